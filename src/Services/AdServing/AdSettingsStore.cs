using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Services.AdServing;

/// <summary>
/// The settings in force for one ad server: its file in the data folder once an operator changed them, else the
/// file shipped beside the binaries. Changes are written atomically, so a crash keeps the last complete file.
/// </summary>
public sealed class AdSettingsStore
{
    readonly string _ownFile;
    readonly object _gate = new();
    AdServerSettings _current;

    public AdSettingsStore(string ownFile, string shippedFile)
    {
        _ownFile = ownFile;
        var file = File.Exists(ownFile) ? ownFile : shippedFile;
        try
        {
            _current = AdServerSettings.Parse(File.ReadAllText(file));
        }
        catch (FormatException e)
        {
            throw new InvalidDataException($"{file}: {e.Message}");
        }
    }

    public AdServerSettings Current
    {
        get { lock (_gate) return _current; }
    }

    /// <summary>Applies an operator's patch and keeps it; throws <see cref="FormatException"/> and changes nothing when it does not fit.</summary>
    public AdServerSettings Patch(JsonObject patch)
    {
        lock (_gate)
        {
            var changed = _current.Patch(patch);
            var temporary = _ownFile + ".tmp";
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
            {
                JsonSerializer.Serialize(stream, changed.ToJson(), new JsonSerializerOptions { WriteIndented = true });
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, _ownFile, overwrite: true);
            _current = changed;
            return changed;
        }
    }
}
