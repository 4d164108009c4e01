using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Candeo.Platform.Ads;

/// <summary>
/// The SDKs' HTTP: one request with a time limit, its answer as JSON, and every way it can go wrong turned into an
/// <see cref="AdFailure"/> (no connection or no answer in time: a network error; a refusal: an invalid request; a
/// server error or an answer that is not the JSON expected: an internal error). Nothing here throws.
/// </summary>
public static class AdHttp
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    static readonly HttpClient Client = new() { Timeout = System.Threading.Timeout.InfiniteTimeSpan };

    /// <summary>The answer's status and JSON body (null for an empty one), or why there is none.</summary>
    public static async Task<(HttpStatusCode Status, JsonNode? Body, AdFailure? Failure)> SendAsync(Func<HttpRequestMessage> request, CancellationToken cancellation)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(Timeout);
        try
        {
            using var message = request();
            using var response = await Client.SendAsync(message, limit.Token).ConfigureAwait(false);
            var text = await response.Content.ReadAsStringAsync(limit.Token).ConfigureAwait(false);
            if (response.StatusCode == HttpStatusCode.NoContent || text.Length == 0)
                return (response.StatusCode, null, null);
            try
            {
                return (response.StatusCode, JsonNode.Parse(text), null);
            }
            catch (JsonException)
            {
                return (response.StatusCode, null, new AdFailure(AdFailure.InternalError, $"the ad server answered {(int)response.StatusCode} with a body that is not JSON"));
            }
        }
        catch (OperationCanceledException) when (!cancellation.IsCancellationRequested)
        {
            return (0, null, new AdFailure(AdFailure.NetworkError, $"the ad server did not answer within {Timeout.TotalSeconds:0} s"));
        }
        catch (OperationCanceledException)
        {
            return (0, null, new AdFailure(AdFailure.NetworkError, "the request was cancelled"));
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException)
        {
            return (0, null, new AdFailure(AdFailure.NetworkError, "the ad server cannot be reached: " + ex.Message));
        }
    }

    /// <summary>The failure an error answer stands for, with the server's message when it gave one.</summary>
    public static AdFailure Refused(HttpStatusCode status, JsonNode? body)
    {
        var message = Member(Member(body, "error"), "message") is JsonValue value && value.TryGetValue<string>(out var text) ? text : $"HTTP {(int)status}";
        var code = (int)status is >= 400 and < 500 ? AdFailure.InvalidRequest : AdFailure.InternalError;
        return new AdFailure(code, message);
    }

    /// <summary>A member of a JSON object; null when the node is not an object or lacks the member.</summary>
    public static JsonNode? Member(JsonNode? node, string key) => node is JsonObject members ? members[key] : null;

    /// <summary>A text member of an ad record, or null when it is missing or not a non-empty text.</summary>
    public static string? Text(JsonNode? record, string key) =>
        Member(record, key) is JsonValue value && value.TryGetValue<string>(out var text) && text.Length > 0 ? text : null;

    public static AdFailure Garbage(string what) => new(AdFailure.InternalError, $"the ad server's answer is not {what}");
}
