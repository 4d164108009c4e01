using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// A screen fader. Each operation starts its enumerator on the static runner and returns the run handle, which
/// another enumerator can yield to wait for the fade.
/// </summary>
public interface IFader
{
    /// <summary>Fades in, calls <paramref name="callbackCompleteFade"/> while the screen is covered, then fades out.</summary>
    Routine Fade(float duration, Action? callbackCompleteFade, bool ignoreTimeScale);

    Routine Fade(float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale);

    Routine FadeIn(float duration, bool ignoreTimeScale);

    Routine FadeOut(float duration, bool ignoreTimeScale);
}
