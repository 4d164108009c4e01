using System.Text;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.Hosting;

namespace Candeo.Services.Database;

/// <summary>
/// Serves value streams (text/event-stream): the current value, then every change, keep-alives while idle. A
/// stream that falls behind beyond its bound gets "cancel" and ends; when its client does not even read that,
/// the connection is dropped a keep-alive interval later, so a stalled reader holds no more than one batch.
/// </summary>
public sealed class ValueStreams(ServiceContext context, IHostApplicationLifetime lifetime)
{
    /// <summary>Most bytes of events written to the connection at once.</summary>
    private const int BatchBytes = 64 * 1024;

    public async Task StreamAsync(HttpContext http, DatabaseEngine engine, TreePath path, Caller caller)
    {
        var response = http.Response;
        response.StatusCode = 200;
        response.ContentType = "text/event-stream";
        response.Headers.CacheControl = "no-cache";
        http.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();

        var options = context.Options;
        var subscriber = engine.Subscribe(path, caller, options.StreamQueueEvents, options.StreamQueueBytes);
        if (subscriber == null)
        {
            await response.WriteAsync(new StreamEvent("cancel", "\"Permission denied\"").Text);
            return;
        }
        using var stop = CancellationTokenSource.CreateLinkedTokenSource(http.RequestAborted, lifetime.ApplicationStopping);
        using var stalled = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        using var _ = subscriber.FellBehind.Register(() => stalled.CancelAfter(options.KeepAliveInterval));
        try
        {
            while (!stop.IsCancellationRequested)
            {
                if (caller.ExpiresAt is { } expires && context.Clock.GetUtcNow() >= expires)
                {
                    await response.WriteAsync(new StreamEvent("auth_revoked", "\"credential is no longer valid\"").Text, stop.Token);
                    return;
                }
                var batch = subscriber.Take(BatchBytes);
                if (batch.Count > 0)
                {
                    var text = new StringBuilder();
                    foreach (var message in batch) text.Append(message.Text);
                    await response.WriteAsync(text.ToString(), stalled.Token);
                    await response.Body.FlushAsync(stalled.Token);
                    continue;
                }
                if (subscriber.Finished) return;

                var arrived = subscriber.ArrivedAsync();
                using var idle = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
                var keepAlive = Task.Delay(options.KeepAliveInterval, idle.Token);
                // the token's end wakes the stream by the services' clock, so auth_revoked goes out at expiry itself
                var expiry = caller.ExpiresAt is { } end
                    ? Task.Delay(Max(end - context.Clock.GetUtcNow(), TimeSpan.Zero), context.Clock, idle.Token)
                    : Task.Delay(Timeout.Infinite, idle.Token);
                var woke = await Task.WhenAny(arrived, keepAlive, expiry);
                var quiet = woke == keepAlive;
                await idle.CancelAsync(); // ends the timers at once
                if (quiet && !stop.IsCancellationRequested)
                {
                    await response.WriteAsync(new StreamEvent("keep-alive", "null").Text, stop.Token);
                    await response.Body.FlushAsync(stop.Token);
                }
            }
        }
        catch (OperationCanceledException) when (stalled.IsCancellationRequested && !stop.IsCancellationRequested)
        {
            // it fell behind and did not read even its cancel
            http.Abort();
        }
        catch (OperationCanceledException)
        {
            // the client left or the host is stopping
        }
        finally
        {
            engine.Unsubscribe(subscriber);
        }
    }

    private static TimeSpan Max(TimeSpan a, TimeSpan b) => a > b ? a : b;
}
