using System.Text;
using System.Text.Unicode;

namespace Candeo.Services.Database;

/// <summary>The tree path of a request target "&lt;prefix&gt;/a/b%20c.json": keys unescaped one by one, so "%2F" stays inside its key.</summary>
public static class RequestPath
{
    /// <returns>false with a null error when the target is not a database path at all, false with the error when it is a bad one</returns>
    public static bool TryParse(string rawTarget, string prefix, out TreePath path, out string? error)
    {
        path = TreePath.Root;
        error = null;
        var query = rawTarget.IndexOf('?');
        var raw = query >= 0 ? rawTarget[..query] : rawTarget;
        if (!raw.StartsWith(prefix + "/", StringComparison.Ordinal) || !raw.EndsWith(".json", StringComparison.Ordinal)) return false;
        var inner = raw[(prefix.Length + 1)..^".json".Length];
        var keys = new List<string>();
        foreach (var part in inner.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (Unescape(part) is not { } key)
            {
                error = "Invalid path: bad percent escape in \"" + part + "\"";
                return false;
            }
            keys.Add(key);
        }
        if (TreePath.TryFromKeys(keys, out path, out error)) return true;
        error = "Invalid path: " + error;
        return false;
    }

    /// <summary>The key with its %XX escapes decoded, or null when an escape is malformed or the bytes are not UTF-8.</summary>
    public static string? Unescape(string part)
    {
        if (!part.Contains('%')) return part;
        var bytes = new List<byte>(part.Length);
        var i = 0;
        while (i < part.Length)
        {
            var escape = part.IndexOf('%', i);
            if (escape < 0) escape = part.Length;
            bytes.AddRange(Encoding.UTF8.GetBytes(part[i..escape]));
            if (escape == part.Length) break;
            if (escape + 2 >= part.Length || !Uri.IsHexDigit(part[escape + 1]) || !Uri.IsHexDigit(part[escape + 2])) return null;
            bytes.Add((byte)Convert.ToInt32(part.Substring(escape + 1, 2), 16));
            i = escape + 3;
        }
        var array = bytes.ToArray();
        return Utf8.IsValid(array) ? Encoding.UTF8.GetString(array) : null;
    }
}
