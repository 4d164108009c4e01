using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// The fader in use. A fade takes half of the duration it is given (<c>FadeIn(0.5)</c> covers the screen in about
/// 0.25 s), stepping the overlay's alpha every 0.01 s of scaled or real time. The overlay blocks the pointer while
/// it fades in and is left opaque but no longer blocking.
/// </summary>
public sealed class FaderMode_1 : IFader
{
    const float StepSeconds = 0.01f;

    public static SceneObject? canvasObject;
    public static SceneObject? m_overlay;
    public static FaderImage? image;

    static FaderMode_1() => StaticState.Register(Reset);

    public Routine Fade(float duration, Action? callbackCompleteFade, bool ignoreTimeScale) =>
        Fade(duration, duration, callbackCompleteFade, ignoreTimeScale);

    public Routine Fade(float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale)
    {
        var overlay = Overlay();
        return AsyncStaticRoutine.StartAsyncRoutine(FadeRoutine(overlay, durationIn, durationOut, callbackCompleteFade, ignoreTimeScale));
    }

    public Routine FadeIn(float duration, bool ignoreTimeScale) =>
        AsyncStaticRoutine.StartAsyncRoutine(FadeInRoutine(Overlay(), duration, ignoreTimeScale));

    public Routine FadeOut(float duration, bool ignoreTimeScale) =>
        AsyncStaticRoutine.StartAsyncRoutine(FadeOutRoutine(Overlay(), duration, ignoreTimeScale));

    static IEnumerator FadeRoutine(FaderImage overlay, float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale)
    {
        yield return FadeInRoutine(overlay, durationIn, ignoreTimeScale);
        FadeCallback.Run(callbackCompleteFade);
        yield return WaitEndOfFrame.Instance;
        yield return FadeOutRoutine(overlay, durationOut, ignoreTimeScale);
    }

    static IEnumerator FadeInRoutine(FaderImage overlay, float duration, bool ignoreTimeScale)
    {
        overlay.raycastTarget = true;
        var time = 0f;
        var half = duration * 0.5f;
        while (time < half)
        {
            time += FrameTime(ignoreTimeScale);
            overlay.alpha = Math.Clamp(time / half, 0f, 1f);
            yield return Step(ignoreTimeScale);
        }
        overlay.alpha = 1;
        overlay.raycastTarget = false;
    }

    static IEnumerator FadeOutRoutine(FaderImage overlay, float duration, bool ignoreTimeScale)
    {
        overlay.raycastTarget = true;
        var time = 0f;
        var half = duration * 0.5f;
        while (time < half)
        {
            time += FrameTime(ignoreTimeScale);
            overlay.alpha = 1 - Math.Clamp(time / half, 0f, 1f);
            yield return Step(ignoreTimeScale);
        }
        overlay.alpha = 0;
        overlay.raycastTarget = false;
    }

    static float FrameTime(bool ignoreTimeScale)
    {
        var time = GameRuntime.Current.Time;
        return ignoreTimeScale ? time.UnscaledDeltaTime : time.DeltaTime;
    }

    static object Step(bool ignoreTimeScale) =>
        ignoreTimeScale ? new WaitRealSeconds(StepSeconds) : new WaitSeconds(StepSeconds);

    /// <summary>The overlay, made on first use: "FaderCanvas" kept across scenes, the overlay its first child, invisible.</summary>
    static FaderImage Overlay()
    {
        if (image.IsAlive() && image!.Runtime == GameRuntime.Current)
            return image;
        canvasObject = new SceneObject("FaderCanvas");
        canvasObject.KeepAcrossScenes();
        m_overlay = new SceneObject("FaderOverlay", canvasObject);
        m_overlay.SetAsFirstSibling();
        image = m_overlay.AddComponent<FaderImage>(overlay => overlay.alpha = 0);
        return image;
    }

    static void Reset()
    {
        canvasObject = null;
        m_overlay = null;
        image = null;
    }
}
