using System.Text;

namespace Candeo.Engine.Logging;

/// <summary>
/// Information, warning and error lines: kept in memory for tests, written to the console when asked,
/// and appended to a file in the profile. Callers must never pass secrets.
/// </summary>
public sealed class GameLog : IDisposable
{
    const int KeptLines = 10_000;
    const long RollOverBytes = 5 * 1024 * 1024;

    readonly object _gate = new();
    readonly Queue<LogLine> _lines = new();
    readonly bool _toConsole;
    StreamWriter? _file;

    /// <summary>Creates a log; <paramref name="filePath"/> null keeps it in memory (and on the console) only.</summary>
    public GameLog(string? filePath, bool toConsole)
    {
        _toConsole = toConsole;
        FilePath = filePath;
        if (filePath is not null)
            _file = OpenFile(filePath);
    }

    public string? FilePath { get; }

    /// <summary>Raised for every line, on the thread that wrote it.</summary>
    public event Action<LogLine>? LineWritten;

    /// <summary>The most recent lines, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Info(string message) => Write(LogLevel.Information, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    public void Error(string message, Exception exception) => Write(LogLevel.Error, $"{message}: {exception}");

    public void Error(Exception exception) => Write(LogLevel.Error, exception.ToString());

    public bool Contains(LogLevel level, string text)
    {
        lock (_gate)
            return _lines.Any(l => l.Level == level && l.Message.Contains(text, StringComparison.Ordinal));
    }

    public void Write(LogLevel level, string message)
    {
        var line = new LogLine(DateTime.UtcNow, level, message);
        lock (_gate)
        {
            _lines.Enqueue(line);
            if (_lines.Count > KeptLines)
                _lines.Dequeue();
            if (_toConsole)
                (level == LogLevel.Information ? Console.Out : Console.Error).WriteLine(line.ToString());
            WriteToFile(line);
        }
        LineWritten?.Invoke(line);
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

    void WriteToFile(LogLine line)
    {
        if (_file is null)
            return;
        try
        {
            _file.WriteLine(line.ToString());
            if (_file.BaseStream.Length > RollOverBytes)
                RollOver();
        }
        catch (IOException ex)
        {
            // A full disk must not take the game down; the memory and console copies still work.
            _file.Dispose();
            _file = null;
            Console.Error.WriteLine($"log file disabled: {ex.Message}");
        }
    }

    void RollOver()
    {
        _file!.Dispose();
        File.Move(FilePath!, FilePath + ".1", overwrite: true);
        _file = OpenFile(FilePath!);
    }

    static StreamWriter OpenFile(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        return new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
    }
}
