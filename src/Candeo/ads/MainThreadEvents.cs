using Candeo.Engine;
using Candeo.Engine.Threading;

namespace Ads;

/// <summary>
/// Hands an ad network's callbacks, which its SDK delivers on worker threads, to the game's main thread, where the
/// façade's listeners and the puzzle kit run. A callback from the main thread itself runs at once.
/// </summary>
public sealed class MainThreadEvents
{
    readonly MainThreadContext _main = GameRuntime.Current.MainThread;

    public void Run(Action action)
    {
        if (_main.IsMainThread)
            action();
        else
            _main.Post(_ => action(), null);
    }
}
