using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// An alternative fader that nothing installs: each fade cross-fades the overlay over its whole duration and blocks
/// the pointer while it runs.
/// </summary>
public sealed class FaderMode_2 : IFader
{
    public static SceneObject? canvasObject;
    public static FaderImage? image;

    static FaderMode_2() => StaticState.Register(Reset);

    public Routine Fade(float duration, Action? callbackCompleteFade, bool ignoreTimeScale) =>
        Fade(duration, duration, callbackCompleteFade, ignoreTimeScale);

    public Routine Fade(float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale) =>
        AsyncStaticRoutine.StartAsyncRoutine(FadeRoutine(Overlay(), durationIn, durationOut, callbackCompleteFade, ignoreTimeScale));

    public Routine FadeIn(float duration, bool ignoreTimeScale) =>
        AsyncStaticRoutine.StartAsyncRoutine(CrossFade(Overlay(), 1, duration, ignoreTimeScale));

    public Routine FadeOut(float duration, bool ignoreTimeScale) =>
        AsyncStaticRoutine.StartAsyncRoutine(CrossFade(Overlay(), 0, duration, ignoreTimeScale));

    /// <summary>Covers the screen at once and blocks the pointer.</summary>
    public void PrepareFade()
    {
        var overlay = Overlay();
        overlay.alpha = 1;
        overlay.raycastTarget = true;
    }

    static IEnumerator FadeRoutine(FaderImage overlay, float durationIn, float durationOut, Action? callbackCompleteFade, bool ignoreTimeScale)
    {
        yield return CrossFade(overlay, 1, durationIn, ignoreTimeScale);
        FadeCallback.Run(callbackCompleteFade);
        yield return WaitEndOfFrame.Instance;
        yield return CrossFade(overlay, 0, durationOut, ignoreTimeScale);
    }

    static IEnumerator CrossFade(FaderImage overlay, float target, float duration, bool ignoreTimeScale)
    {
        overlay.raycastTarget = true;
        overlay.CrossFadeAlpha(target, duration, ignoreTimeScale);
        yield return new WaitSeconds(duration);
        overlay.raycastTarget = false;
    }

    /// <summary>The overlay, made on first use: "FaderCanvas" kept across scenes with its child "Fader", transparent.</summary>
    static FaderImage Overlay()
    {
        if (image.IsAlive() && image!.Runtime == GameRuntime.Current)
            return image;
        canvasObject = new SceneObject("FaderCanvas");
        canvasObject.KeepAcrossScenes();
        var overlayObject = new SceneObject("Fader", canvasObject);
        image = overlayObject.AddComponent<FaderImage>(overlay => overlay.CrossFadeAlpha(0, 0, true));
        return image;
    }

    static void Reset()
    {
        canvasObject = null;
        image = null;
    }
}
