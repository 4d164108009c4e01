using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Analytics;

/// <summary>
/// The unsent events of one channel on disk, as a journal of JSON lines ({"add": event} or {"remove": [ids]}), so
/// keeping an event costs one appended line. Replaying the lines gives the queue back after a restart; a line cut
/// short by a crash is skipped. The journal is rewritten with the queue alone when it grows long.
/// </summary>
internal sealed class QueueJournal : IDisposable
{
    private readonly string _path;
    private FileStream _file;
    private int _lines;

    public QueueJournal(string path)
    {
        _path = path;
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _file = OpenAppend();
    }

    public int Lines => _lines;

    /// <summary>The queue the journal describes, oldest first.</summary>
    public List<QueuedEvent> Replay(Action<string>? report)
    {
        var queue = new List<QueuedEvent>();
        var skipped = 0;
        _file.Position = 0;
        using (var reader = new StreamReader(_file, Encoding.UTF8, false, 4096, leaveOpen: true))
        {
            while (reader.ReadLine() is { } line)
            {
                _lines++;
                try
                {
                    var entry = JsonNode.Parse(line) as JsonObject ?? throw new FormatException("not a JSON object");
                    if (entry["add"] is JsonNode added)
                        queue.Add(EventJson.Read(added));
                    else if (entry["remove"] is JsonArray removed)
                    {
                        var ids = removed.Select(id => id?.GetValue<string>()).ToHashSet();
                        queue.RemoveAll(e => ids.Contains(e.Id));
                    }
                    else
                        throw new FormatException("neither 'add' nor 'remove'");
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
                {
                    skipped++;
                }
            }
        }
        _file.Seek(0, SeekOrigin.End);
        if (skipped > 0) report?.Invoke($"{_path}: {skipped} unreadable lines skipped");
        return queue;
    }

    public void Added(QueuedEvent queued) => Append(new JsonObject { ["add"] = EventJson.Write(queued) });

    public void Removed(IEnumerable<string> ids) => Append(new JsonObject { ["remove"] = new JsonArray(ids.Select(id => (JsonNode)id!).ToArray()) });

    /// <summary>Replaces the journal with one line per waiting event: written aside, then renamed over it.</summary>
    public void Rewrite(IReadOnlyList<QueuedEvent> queue)
    {
        var temporary = _path + ".tmp";
        using (var writer = new StreamWriter(temporary, false, new UTF8Encoding(false)))
        {
            foreach (var queued in queue)
                writer.WriteLine(new JsonObject { ["add"] = EventJson.Write(queued) }.ToJsonString());
        }
        _file.Dispose();
        File.Move(temporary, _path, overwrite: true);
        _file = OpenAppend();
        _lines = queue.Count;
    }

    public void Dispose() => _file.Dispose();

    private void Append(JsonObject entry)
    {
        var bytes = Encoding.UTF8.GetBytes(entry.ToJsonString() + "\n");
        _file.Write(bytes);
        _file.Flush();
        _lines++;
    }

    private FileStream OpenAppend()
    {
        // Exclusive: a second game on the same profile keeps its events in memory instead of interleaving lines.
        var file = new FileStream(_path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        if (file.Length > 0)
        {
            // A line cut short by a crash must not swallow the next one.
            file.Seek(-1, SeekOrigin.End);
            if (file.ReadByte() != '\n') file.WriteByte((byte)'\n');
        }
        file.Seek(0, SeekOrigin.End);
        return file;
    }
}
