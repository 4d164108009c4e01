using System.Text.Json.Serialization;

namespace LumoMedia.DataBase;

/// <summary>The points statement of an account ("extract_points/&lt;uid&gt;"): one entry per type of gain.</summary>
public class ExtractPoints
{
    public Dictionary<string, ExtractData> data_extract = new();

    public int GetSumPointsExtract()
    {
        var sum = 0;
        foreach (var entry in data_extract.Values) sum += entry.point_received;
        return sum;
    }
}

/// <summary>One statement entry.</summary>
[System.Text.Json.Serialization.JsonConverter(typeof(ExtractDataJson))]
public class ExtractData
{
    public int point_received;

    /// <summary>Server time: the write placeholder, read back as milliseconds.</summary>
    [JsonConverter(typeof(ServerTimeJsonConverter))]
    public object? date;

    public string desc = "";

    /// <summary>What of the stored entry could not be read (and was left at its default), or null; never stored.</summary>
    internal string? unreadable;
}
