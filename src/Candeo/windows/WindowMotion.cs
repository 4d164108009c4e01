using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The house motion of windows and popups: they pop in (scale from 0.8 with a slight overshoot, fading in) and
/// shrink away while closing, and their backdrop fades out with them. Closing fits in the window's close delay.
/// </summary>
public static class WindowMotion
{
    public const string OpenState = "Open";
    public const string ClosedState = "Closed";

    public static void Attach(SceneObject root, Window window)
    {
        var group = root.AddComponent<FadeGroup>();
        var animation = root.AddComponent<StateAnimation>();
        animation.AddState(OpenState, [Tween.ScaleTo(1, 0.35f, Ease.BackOut, from: 0.8f), Tween.Fade(1, 0.2f, from: 0)])
            .AddState(ClosedState, [Tween.ScaleTo(0.88f, 0.18f, Ease.QuadIn), Tween.Fade(0, 0.18f)]);
        animation.EntryState = OpenState;
        window.OnActiveWindow.AddListener(() =>
        {
            group.Interactable = true;
            animation.Play(OpenState);
            InterfaceSounds.Play(InterfaceSounds.Pop);
            if (window.backFade is { } backdrop)
                backdrop.FadeAlphaTo(Window.BackdropAlpha, window.duration);
        });
        window.OnCloseWindow.AddListener(() =>
        {
            // No second click while it shrinks away.
            group.Interactable = false;
            animation.Play(ClosedState);
            window.backFade?.FadeAlphaTo(0, window.delayClose);
        });
    }
}
