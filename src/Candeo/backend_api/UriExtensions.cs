namespace LumoMedia.Networking;

/// <summary>Reading incoming links: their path and their query parameters without separators.</summary>
public static class UriExtensions
{
    /// <summary>The text without any "/", "&amp;" or "?".</summary>
    public static string NormalizeParameter(string parameter) =>
        parameter.Replace("/", "").Replace("&", "").Replace("?", "");

    /// <summary>The absolute path without separators: /invite/ becomes invite.</summary>
    public static string AbsolutePathNormalized(this Uri uri) => NormalizeParameter(uri.AbsolutePath);

    /// <summary>
    /// The query's parameters by key, separators removed from keys and values. A piece without "=" has the empty
    /// value; text after a second "=" is dropped; a key given twice keeps its first value.
    /// </summary>
    public static Dictionary<string, string> GetParms(this Uri uri)
    {
        var parms = new Dictionary<string, string>();
        var query = uri.Query;
        if (query.Length == 0)
            return parms;
        foreach (var piece in query.Split('&'))
        {
            var parts = piece.Split('=');
            var key = NormalizeParameter(parts[0]);
            if (key.Length > 0)
                parms.TryAdd(key, parts.Length > 1 ? NormalizeParameter(parts[1]) : "");
        }
        return parms;
    }
}
