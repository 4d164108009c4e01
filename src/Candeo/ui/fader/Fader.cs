using Candeo;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>The static screen fader: darkens the whole screen to black and clears it again.</summary>
public static class Fader
{
    public static IFader fader = new FaderMode_1();

    static Fader() => StaticState.Register(() => fader = new FaderMode_1());

    public static Routine Fade(float duration, Action? callbackCompleteFade, bool ignoreTimeScale) =>
        fader.Fade(duration, callbackCompleteFade, ignoreTimeScale);

    public static Routine Fade(float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale) =>
        fader.Fade(durationIn, durationOut, callbackCompleteFade, ignoreTimeScale);

    public static Routine FadeIn(float duration, bool ignoreTimeScale) => fader.FadeIn(duration, ignoreTimeScale);

    public static Routine FadeOut(float duration, bool ignoreTimeScale) => fader.FadeOut(duration, ignoreTimeScale);
}
