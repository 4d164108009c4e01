using System.Collections;
using Candeo.Engine.Routines;
using LumoMedia;

namespace Ads;

/// <summary>
/// The wait before loading an ad again after a failure, so a network without ads is not asked again and again: the
/// n-th step in a row waits 2 to the power of min(6, n) seconds (2, 4, 8, 16, 32, 64, 64 ... s) of real time on the
/// game's clock, then loads. A load that succeeds starts the steps over. Waits are not cancelled.
/// </summary>
public sealed class AdsBackoff
{
    public const int MaxExponent = 6;

    /// <summary>Steps taken since the last successful load.</summary>
    public int retryAttempt { get; private set; }

    public static int DelaySeconds(int attempt) => 1 << Math.Min(MaxExponent, attempt);

    /// <summary>Takes one more step and loads when its wait is over; the seconds it waits.</summary>
    public int Schedule(Action load)
    {
        retryAttempt++;
        var seconds = DelaySeconds(retryAttempt);
        AsyncStaticRoutine.StartAsyncRoutine(LoadLater(seconds * 1000, load));
        return seconds;
    }

    public void Reset() => retryAttempt = 0;

    static IEnumerator LoadLater(int milliseconds, Action load)
    {
        yield return new WaitRealSeconds(milliseconds / 1000f);
        load();
    }
}
