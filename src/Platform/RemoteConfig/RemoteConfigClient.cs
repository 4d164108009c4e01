using System.Globalization;
using System.Net.Http.Json;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.RemoteConfig;

/// <summary>
/// Client of the remote-configuration service: defaults given by the app, a fetch of the server's values, an
/// activation that makes the last fetch the values in force, and reads that fall back from the active value to the
/// default to the empty value. Fetched and active values survive restarts when a state file is given.
/// </summary>
public sealed class RemoteConfigClient : IDisposable
{
    private readonly RemoteConfigOptions _options;
    private readonly TimeProvider _clock;
    private readonly HttpClient _http = new();
    private readonly object _gate = new();
    private readonly RemoteConfigState _state;
    private Dictionary<string, string> _defaults = new(StringComparer.Ordinal);

    public RemoteConfigClient(RemoteConfigOptions options, TimeProvider? clock = null)
    {
        _options = options;
        _clock = clock ?? TimeProvider.System;
        _state = RemoteConfigState.Load(options.StateFile);
    }

    /// <summary>When the service last answered a fetch; null before the first answer.</summary>
    public DateTimeOffset? LastFetchTime
    {
        get
        {
            lock (_gate) return _state.LastFetchAt == 0 ? null : DateTimeOffset.FromUnixTimeMilliseconds(_state.LastFetchAt);
        }
    }

    /// <summary>
    /// Replaces the defaults. Values are kept as the service keeps them, as texts: numbers in the invariant format,
    /// flags as "true" and "false". A null value faults the task.
    /// </summary>
    public Task SetDefaultsAsync(IEnumerable<KeyValuePair<string, object>> defaults)
    {
        try
        {
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var (key, value) in defaults)
                texts[key] = value switch
                {
                    null => throw new ArgumentException($"the default of '{key}' is null"),
                    bool flag => flag ? "true" : "false",
                    string text => text,
                    IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
                    _ => value.ToString() ?? "",
                };
            lock (_gate) _defaults = texts;
            return Task.CompletedTask;
        }
        catch (ArgumentException e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// Asks the service for its values unless the last fetch is younger than <paramref name="cacheExpiration"/>
    /// (zero: always ask). The values wait until <see cref="ActivateAsync"/>. Faults with
    /// <see cref="RemoteConfigException"/> when no answer came.
    /// </summary>
    public async Task FetchAsync(TimeSpan cacheExpiration, CancellationToken cancellationToken = default)
    {
        string? tag;
        lock (_gate)
        {
            if (_state.LastFetchAt > 0 && _clock.GetUtcNow().ToUnixTimeMilliseconds() - _state.LastFetchAt < cacheExpiration.TotalMilliseconds) return;
            tag = _state.FetchedTag;
        }
        if (_options.ServiceUrl.Length == 0) throw new RemoteConfigException("no remote-configuration address is configured");

        var url = $"{_options.ServiceUrl.TrimEnd('/')}/v1/projects/{Uri.EscapeDataString(_options.ProjectId)}/namespaces/firebase:fetch?key={Uri.EscapeDataString(_options.ApiKey)}";
        using var request = new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = JsonContent.Create(new JsonObject
            {
                ["app_instance_id"] = _options.AppInstanceId,
                ["app_id"] = _options.AppId,
                ["language_code"] = _options.LanguageCode,
            }),
        };
        if (tag != null) request.Headers.TryAddWithoutValidation("If-None-Match", tag);
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken);
        timeout.CancelAfter(_options.RequestTimeout);

        JsonObject answer;
        string? newTag;
        try
        {
            using var response = await _http.SendAsync(request, timeout.Token);
            var text = await response.Content.ReadAsStringAsync(timeout.Token);
            if (!response.IsSuccessStatusCode)
                throw new RemoteConfigException($"the service refused the fetch: HTTP {(int)response.StatusCode} {ErrorMessage(text)}".TrimEnd());
            answer = JsonNode.Parse(text) as JsonObject ?? throw new RemoteConfigException("the fetch answer is not a JSON object");
            newTag = response.Headers.ETag?.ToString() ?? (response.Headers.TryGetValues("ETag", out var tags) ? tags.FirstOrDefault() : null);
        }
        catch (HttpRequestException e)
        {
            throw new RemoteConfigException($"the service cannot be reached: {e.Message}", e);
        }
        catch (OperationCanceledException e) when (!cancellationToken.IsCancellationRequested)
        {
            throw new RemoteConfigException("the service did not answer in time", e);
        }
        catch (JsonException e)
        {
            throw new RemoteConfigException("the fetch answer is not valid JSON", e);
        }

        var state = answer["state"] is JsonValue value && value.TryGetValue<string>(out var named) ? named : null;
        var entries = state switch
        {
            "UPDATE" => Entries(answer["entries"]),
            "NO_TEMPLATE" or "EMPTY_CONFIG" => new Dictionary<string, string>(StringComparer.Ordinal),
            "NO_CHANGE" => null,
            _ => throw new RemoteConfigException($"the fetch answer has an unknown state '{state}'"),
        };
        lock (_gate)
        {
            var now = _clock.GetUtcNow().ToUnixTimeMilliseconds();
            if (entries != null || _state.Fetched == null)
            {
                _state.Fetched = entries ?? new(StringComparer.Ordinal);
                _state.FetchedTag = newTag;
                _state.FetchedAt = Math.Max(now, _state.FetchedAt + 1); // strictly later, so it activates
            }
            _state.LastFetchAt = now;
            _state.Save(_options.StateFile);
        }
    }

    /// <summary>Makes the last fetched values the active ones; false when they already were (or nothing was fetched).</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            if (_state.Fetched == null || (_state.Active != null && _state.ActiveFetchedAt >= _state.FetchedAt)) return Task.FromResult(false);
            _state.Active = new Dictionary<string, string>(_state.Fetched, StringComparer.Ordinal);
            _state.ActiveFetchedAt = _state.FetchedAt;
            try
            {
                _state.Save(_options.StateFile);
            }
            catch (IOException e)
            {
                return Task.FromException<bool>(e);
            }
            return Task.FromResult(true);
        }
    }

    /// <summary>The active value, else the default, else the empty value.</summary>
    public ConfigValue GetValue(string key)
    {
        lock (_gate)
        {
            if (_state.Active != null && _state.Active.TryGetValue(key, out var active)) return new ConfigValue(active, ValueSource.Remote);
            if (_defaults.TryGetValue(key, out var fallback)) return new ConfigValue(fallback, ValueSource.Default);
            return new ConfigValue("", ValueSource.Static);
        }
    }

    public void Dispose() => _http.Dispose();

    private static Dictionary<string, string> Entries(JsonNode? node)
    {
        var entries = new Dictionary<string, string>(StringComparer.Ordinal);
        if (node is null) return entries;
        if (node is not JsonObject json) throw new RemoteConfigException("the fetched 'entries' are not a JSON object");
        foreach (var (key, value) in json)
            entries[key] = value is JsonValue text && text.TryGetValue<string>(out var s)
                ? s
                : throw new RemoteConfigException($"the fetched value of '{key}' is not a text");
        return entries;
    }

    private static string ErrorMessage(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["error"]?["message"]?.GetValue<string>() ?? "";
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return "";
        }
    }
}
