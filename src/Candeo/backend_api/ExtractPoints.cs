using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>The points statement as the backend reports it (not the database's statement record).</summary>
public class ExtractPoints : BaseRequest
{
    public List<DataExtract> data = new();
}

public class DataExtract
{
    public string? date;
    public string? description;
    public int points;
}
