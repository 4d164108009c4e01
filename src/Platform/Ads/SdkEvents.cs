using Candeo.Engine.Logging;

namespace Candeo.Platform.Ads;

/// <summary>
/// How the SDKs tell the app what happened: on a worker thread, never the main one, one event after another in the
/// order they happened, as the networks' own SDKs do. A listener that throws is logged and the next event still comes.
/// </summary>
public sealed class SdkEvents(GameLog log, string sdk)
{
    readonly object _gate = new();
    Task _tail = Task.CompletedTask;

    public void Raise(string what, Action raise)
    {
        lock (_gate)
            _tail = _tail.ContinueWith(_ =>
            {
                try
                {
                    raise();
                }
                catch (Exception ex)
                {
                    log.Error($"{sdk}: a listener of '{what}' failed", ex);
                }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
    }

    /// <summary>Completes once every event raised so far has been delivered.</summary>
    public Task Delivered
    {
        get { lock (_gate) return _tail; }
    }
}
