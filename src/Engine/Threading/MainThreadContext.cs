using System.Collections.Concurrent;
using Candeo.Engine.Logging;

namespace Candeo.Engine.Threading;

/// <summary>
/// The main thread's synchronisation context: work posted from any thread runs at the start of the next frame, so an
/// await in main-thread code resumes on the main thread and service continuations never touch objects elsewhere.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    readonly GameLog _log;
    [ThreadStatic] static MainThreadContext? _pumping;

    internal MainThreadContext(GameLog log) => _log = log;

    /// <summary>True while this thread runs a frame of this runtime.</summary>
    public bool IsMainThread => _pumping == this || Current == this;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception ex) { error = ex; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null)
            throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queues <paramref name="work"/> to start on the main thread at the next frame; the task ends with it.</summary>
    public Task<T> Start<T>(Func<Task<T>> work)
    {
        var completion = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        Post(async _ =>
        {
            try
            {
                completion.SetResult(await work());
            }
            catch (Exception ex)
            {
                completion.SetException(ex);
            }
        }, null);
        return completion.Task;
    }

    /// <summary>Runs the work queued before this call; work queued while it runs waits for the next frame.</summary>
    internal void Pump()
    {
        var count = _queue.Count;
        var previous = _pumping;
        _pumping = this;
        try
        {
            for (var i = 0; i < count && _queue.TryDequeue(out var item); i++)
            {
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception ex)
                {
                    _log.Error("Main-thread work failed", ex);
                }
            }
        }
        finally
        {
            _pumping = previous;
        }
    }
}
