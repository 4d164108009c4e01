using System.Globalization;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Database;

/// <summary>The query parameters of one request, each checked against the values the hosted service takes.</summary>
public sealed partial class QueryOptions
{
    public static readonly TimeSpan MaxTimeout = TimeSpan.FromMinutes(15);

    private static readonly HashSet<string> Known =
    [
        "auth", "access_token", "shallow", "print", "timeout", "writeSizeLimit", "ns", "format", "download",
        "orderBy", "startAt", "endAt", "equalTo", "limitToFirst", "limitToLast",
    ];

    /// <summary>Bytes a write may store and replace per second of its writeSizeLimit's target time.</summary>
    public const long BytesPerTargetSecond = 1024 * 1024;

    private static readonly Dictionary<string, int?> WriteSizeTargets = new(StringComparer.Ordinal)
    {
        ["tiny"] = 1, ["small"] = 10, ["medium"] = 30, ["large"] = 60, ["unlimited"] = null,
    };

    public string? Auth { get; private init; }
    public bool Shallow { get; private init; }
    public string? Print { get; private init; }

    /// <summary>The most bytes a write may store and replace, or null for no limit.</summary>
    public long? WriteSizeLimit { get; private init; }

    public bool WriteSizeLimitGiven { get; private init; }

    /// <summary>How long a read may take on the server; the hosted limit, 15 minutes, when none is given.</summary>
    public TimeSpan Timeout { get; private init; } = MaxTimeout;

    /// <summary>format=export: values with their priorities, in the stored form.</summary>
    public bool Export { get; private init; }

    /// <summary>The file name a browser saves the answer as (download=), or null.</summary>
    public string? Download { get; private init; }

    /// <summary>The ordered or filtered query, or null for a plain read.</summary>
    public ValueQuery? Query { get; private init; }

    /// <summary>The options, or null and why the query is refused.</summary>
    /// <param name="defaultWriteSizeLimit">the limit of writes that name none</param>
    public static QueryOptions? Parse(IQueryCollection query, string defaultWriteSizeLimit, out string? error)
    {
        error = null;
        foreach (var (key, values) in query)
        {
            if (!Known.Contains(key))
            {
                error = $"Invalid query parameter: {key}";
                return null;
            }
            if (values.Count > 1)
            {
                error = $"Invalid query parameter: {key} is given more than once";
                return null;
            }
        }
        string? Value(string key) => query.TryGetValue(key, out var v) ? v.ToString() : null;

        var shallow = Value("shallow");
        if (shallow is not (null or "true" or "false"))
            error = "shallow must be true or false";
        var print = Value("print");
        if (print is not (null or "pretty" or "silent"))
            error = "print must be pretty or silent";
        var timeout = MaxTimeout;
        if (Value("timeout") is { } timeoutText)
        {
            if (TimeoutOf(timeoutText) is { } given) timeout = given;
            else error = "timeout must be a whole number of ms, s or min, at most 15min";
        }
        var download = Value("download");
        if (download != null && (download.Length is 0 or > 255 || download.Any(c => c < 0x20 || c is '"' or '\\' or '/' or (char)0x7F)))
            error = "download must be a file name without quotes, slashes or control characters";
        var ordered = ValueQuery.Parse(Value, out var queryError);
        error ??= queryError;
        if (Value("format") is { } format && format != "export")
            error = "format must be export";
        var sizeLimit = Value("writeSizeLimit");
        if (sizeLimit != null && !WriteSizeTargets.ContainsKey(sizeLimit))
            error = "writeSizeLimit must be tiny, small, medium, large or unlimited";
        if (error != null) return null;

        var target = WriteSizeTargets.GetValueOrDefault(sizeLimit ?? defaultWriteSizeLimit);
        return new QueryOptions
        {
            Auth = Value("auth") ?? Value("access_token"),
            Shallow = shallow == "true",
            Print = print,
            WriteSizeLimit = target * BytesPerTargetSecond,
            WriteSizeLimitGiven = sizeLimit != null,
            Timeout = timeout,
            Export = Value("format") == "export",
            Download = download,
            Query = ordered,
        };
    }

    public static bool IsWriteSizeLimit(string name) => WriteSizeTargets.ContainsKey(name);

    /// <summary>The span of a timeout ("3s", "500ms", "15min"), or null when it is malformed, zero or beyond 15 minutes.</summary>
    private static TimeSpan? TimeoutOf(string text)
    {
        var match = TimeoutPattern().Match(text);
        if (!match.Success || !long.TryParse(match.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var amount)) return null;
        var span = match.Groups[2].Value switch
        {
            "ms" => TimeSpan.FromMilliseconds(amount),
            "s" => TimeSpan.FromSeconds(Math.Min(amount, 1_000_000)),
            _ => TimeSpan.FromMinutes(Math.Min(amount, 1_000_000)),
        };
        return amount > 0 && span <= MaxTimeout ? span : null;
    }

    [GeneratedRegex("^([0-9]{1,12})(ms|s|min)$")]
    private static partial Regex TimeoutPattern();
}
