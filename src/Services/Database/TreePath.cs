using System.Text;

namespace Candeo.Services.Database;

/// <summary>A location in the database tree: validated keys from the root down.</summary>
public sealed class TreePath : IEquatable<TreePath>
{
    public const int MaxDepth = 32;
    public const int MaxKeyBytes = 768;

    public static readonly TreePath Root = new([]);

    private TreePath(string[] segments)
    {
        Segments = segments;
        StorageKey = segments.Length == 0 ? "" : "/" + string.Join('/', segments);
    }

    public IReadOnlyList<string> Segments { get; }

    /// <summary>"/a/b" for a/b, "" for the root: every descendant's key starts with this key plus "/".</summary>
    public string StorageKey { get; }

    public int Depth => Segments.Count;

    public bool IsRoot => Segments.Count == 0;

    public string? LastKey => Segments.Count == 0 ? null : Segments[^1];

    public TreePath Parent => Segments.Count == 0 ? this : new TreePath(Segments.Take(Segments.Count - 1).ToArray());

    /// <summary>Parses a slash-separated path ("players/abc", "/", ""), each key checked.</summary>
    public static bool TryParse(string text, out TreePath path, out string? error)
    {
        path = Root;
        var parts = text.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length > MaxDepth)
        {
            error = $"Path is too deep (more than {MaxDepth} keys)";
            return false;
        }
        foreach (var part in parts)
        {
            error = CheckKey(part);
            if (error != null) return false;
        }
        path = new TreePath(parts);
        error = null;
        return true;
    }

    /// <summary>A path from keys already split (and unescaped) by the caller; a key holding '/' is refused.</summary>
    public static bool TryFromKeys(IReadOnlyList<string> keys, out TreePath path, out string? error)
    {
        path = Root;
        if (keys.Count > MaxDepth)
        {
            error = $"Path is too deep (more than {MaxDepth} keys)";
            return false;
        }
        foreach (var key in keys)
        {
            error = CheckKey(key);
            if (error != null) return false;
        }
        path = new TreePath(keys.ToArray());
        error = null;
        return true;
    }

    public static TreePath Parse(string text) =>
        TryParse(text, out var path, out var error) ? path : throw new ArgumentException(error, nameof(text));

    /// <summary>Null when the key may be stored, else why not.</summary>
    public static string? CheckKey(string key)
    {
        if (key.Length == 0) return "Invalid key: keys may not be empty";
        if (Encoding.UTF8.GetByteCount(key) > MaxKeyBytes) return $"Invalid key: longer than {MaxKeyBytes} bytes";
        foreach (var c in key)
        {
            if (c is '.' or '$' or '#' or '[' or ']' or '/' || c < 0x20 || c == 0x7F)
                return $"Invalid key \"{Printable(key)}\": keys may not contain '.', '$', '#', '[', ']', '/' or control characters";
        }
        return null;
    }

    public TreePath Child(string key) => new([.. Segments, key]);

    public TreePath Append(TreePath relative) => new([.. Segments, .. relative.Segments]);

    public bool IsAncestorOrSelfOf(TreePath other)
    {
        if (other.Segments.Count < Segments.Count) return false;
        for (var i = 0; i < Segments.Count; i++)
            if (!string.Equals(Segments[i], other.Segments[i], StringComparison.Ordinal)) return false;
        return true;
    }

    public bool Overlaps(TreePath other) => IsAncestorOrSelfOf(other) || other.IsAncestorOrSelfOf(this);

    /// <summary>The keys below this path that lead to <paramref name="descendant"/>.</summary>
    public TreePath RelativeTo(TreePath descendant) =>
        IsAncestorOrSelfOf(descendant)
            ? new TreePath(descendant.Segments.Skip(Segments.Count).ToArray())
            : throw new ArgumentException("not a descendant", nameof(descendant));

    public override string ToString() => Segments.Count == 0 ? "/" : StorageKey;

    public bool Equals(TreePath? other) => other != null && other.StorageKey == StorageKey;

    public override bool Equals(object? obj) => obj is TreePath other && Equals(other);

    public override int GetHashCode() => StorageKey.GetHashCode(StringComparison.Ordinal);

    private static string Printable(string key) => new(key.Select(c => c < 0x20 || c == 0x7F ? '?' : c).ToArray());
}
