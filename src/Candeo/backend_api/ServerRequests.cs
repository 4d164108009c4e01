using System.Collections;
using System.Text.Json;
using Candeo.Engine;
using Candeo.Engine.Net;
using Candeo.Engine.Resources;
using Candeo.Engine.Routines;

namespace LumoMedia.Networking;

/// <summary>
/// One HTTP GET per call, as an enumerator for the shared runner: nothing is sent until its first step, and the
/// callback (which may be absent) hears the outcome once, on the main thread, as a result envelope. Every request
/// has the configured timeout; a request that runs out of it ends as a connection error (2). No retries.
/// </summary>
public static class ServerRequests
{
    static readonly JsonSerializerOptions BodyOptions = new(RecordJson.Options) { Converters = { new PlainJsonValues() } };

    /// <summary>The body parsed as JSON into <typeparamref name="T"/>; "null" or a body that does not fit gives no success.</summary>
    /// <param name="headers">headers to send besides the defaults (the player's bearer token, see <see cref="PlayerToken"/>)</param>
    public static IEnumerator ClassRequestURL<T>(string url, Action<ServerResult<T>>? CallbackServer, IReadOnlyDictionary<string, string>? headers = null)
        where T : class
    {
        var transfer = HttpTransfer.Get(url, RequestSettings.RequestTimeout, headers);
        yield return transfer;
        var status = (int)transfer.Outcome;
        if (transfer.Outcome != TransferOutcome.Success)
        {
            CallbackServer?.Invoke(new ServerResult<T>(null, status, transfer.Error));
            yield break;
        }

        ServerResult<T> result;
        try
        {
            result = new ServerResult<T>(JsonSerializer.Deserialize<T>(transfer.Text!, BodyOptions), status, transfer.Error);
        }
        catch (Exception ex)
        {
            result = new ServerResult<T>(null, status, ex.ToString());
        }
        CallbackServer?.Invoke(result);
    }

    /// <summary>Only the transfer counts; the body is not read.</summary>
    public static IEnumerator ClassRequestURL(string url, Action<ServerResultBase>? CallbackServer, IReadOnlyDictionary<string, string>? headers = null)
    {
        // the body is not read, so it need not be text either
        var transfer = HttpTransfer.GetBytes(url, RequestSettings.RequestTimeout, headers);
        yield return transfer;
        var status = (int)transfer.Outcome;
        CallbackServer?.Invoke(transfer.Outcome == TransferOutcome.Success
            ? new ServerResultBase(status)
            : new ServerResultBase(status, transfer.Error));
    }

    /// <summary>The body as a map of whatever top-level keys the server sent (values as plain values).</summary>
    public static IEnumerator ClassRequestURLDictionary(string url, Action<ServerResult<Dictionary<string, object?>>>? CallbackServer)
    {
        yield return ClassRequestURL<Dictionary<string, object?>>(url, CallbackServer);
    }

    /// <summary>The body as a picture; absent when the transfer failed or the body is no PNG or JPEG.</summary>
    public static IEnumerator SpriteRequestURL(string url, Action<ImageAsset?>? CallbackServer)
    {
        var transfer = HttpTransfer.GetPicture(url, RequestSettings.RequestTimeout);
        yield return transfer;
        if (transfer.Outcome != TransferOutcome.Success)
        {
            GameRuntime.Current.Log.Info(transfer.Error);
            CallbackServer?.Invoke(null);
            yield break;
        }
        if (transfer.Picture is null)
            GameRuntime.Current.Log.Error($"The picture of {transfer.Url} could not be made");
        CallbackServer?.Invoke(transfer.Picture);
    }

    /// <summary>Stops a request started on the static runner; its callback is not called.</summary>
    public static void StopAsyncRoutine(Routine? routine) => AsyncStaticRoutine.StopAsyncRoutine(routine);
}
