using System.Collections;
using Candeo.Engine.Routines;

namespace Candeo.Engine.Animation;

/// <summary>Routines that move one value over time; start them on the component that owns the value.</summary>
public static class Tweening
{
    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> over <paramref name="seconds"/>, calling <paramref name="apply"/> each frame and once at the end with <paramref name="to"/>.</summary>
    public static IEnumerator Run(float from, float to, float seconds, bool unscaledTime, Ease ease, Action<float> apply)
    {
        var runtime = GameRuntime.Current;
        float elapsed = 0;
        while (elapsed < seconds)
        {
            apply(from + (to - from) * Easing.Apply(ease, elapsed / seconds));
            yield return null;
            elapsed += unscaledTime ? runtime.Time.UnscaledDeltaTime : runtime.Time.DeltaTime;
        }
        apply(to);
    }
}
