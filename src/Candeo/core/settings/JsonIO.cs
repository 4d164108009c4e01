using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>JSON files in the application's data folder (public fields by name, UTF-8).</summary>
public static class JsonIO
{
    static readonly JsonSerializerOptions Indented = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // files for people to read: keep "ç" as it is
    };

    static readonly JsonSerializerOptions Reading = new() { IncludeFields = true };

    public static string GetFilePath(string fileName) => Path.Combine(GameRuntime.Current.Device.DataFolder, fileName);

    public static bool FileExists(string path) => File.Exists(path);

    public static void Save<T>(string path, string fileName, T data) =>
        WriteToFile(path, fileName, JsonSerializer.Serialize(data, Indented));

    /// <summary>
    /// Writes the text as the file's whole content, creating the folder when missing. The text goes to a temporary
    /// file that replaces the old one only once it is on disk, so a crash never leaves a half-written file.
    /// </summary>
    public static void WriteToFile(string path, string fileName, string json)
    {
        Directory.CreateDirectory(path);
        var file = Path.Combine(path, fileName);
        var temporary = file + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.ReadWrite, FileShare.None))
        {
            stream.Write(new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetBytes(json));
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, file, overwrite: true);
    }

    public static T? Load<T>(string path) => FromJson<T>(File.ReadAllText(path, Encoding.UTF8));

    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Reading);

    public static void Delete(string path)
    {
        if (!File.Exists(path))
        {
            GameRuntime.Current.Log.Error("File is not found!!");
            return;
        }
        File.Delete(path);
    }
}
