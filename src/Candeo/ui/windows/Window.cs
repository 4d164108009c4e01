using System.Collections;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>
/// The root component of every window template and of every opened copy. A window's name is its object's name.
/// Shown, it is active with a dark backdrop behind it; closed, it waits <see cref="delayClose"/> seconds of game
/// time (for its closing animation), hides and, with <see cref="destroyOnClose"/>, is destroyed.
/// </summary>
public sealed class Window : Component, IBackHandler
{
    public const float BackdropAlpha = 0.5f;

    public Button? closeButton;
    public bool destroyOnClose = true;
    public float delayClose = 0.3f;
    public Button? escapeButton;
    public TypeEscape typeEscape = TypeEscape.NONE;
    public Window? paternWindow;
    public bool isBackFade = true;
    public float duration = 0.5f;
    public bool appearOnce;
    public string appearOncePrefsKey = "";
    public EventList OnActiveWindow = new();
    public EventList OnCloseWindow = new();
    public EventList OnAfterAppearOnceWindow = new();
    public Window? previousWindow;
    public bool isActived;
    public bool isFadeTransitionOnActive;
    public ImageElement? backFade;

    Routine? _closing;

    /// <summary>True from the start of closing until the window hides; such a window counts as gone.</summary>
    public bool isClosing => _closing is { IsDone: false };

    public string NameWindow
    {
        get => SceneObject.Name;
        set => SceneObject.Name = value;
    }

    protected override void OnCreated()
    {
        if (closeButton is not null)
            closeButton.Clicked += () => WindowManager.CloseWindow(NameWindow);
        if (escapeButton is not null)
            escapeButton.Clicked += Escape;
    }

    /// <summary>Activates the window, unless it is an appear-once window the player has completed.</summary>
    public void Show(bool isFadeTransitionOnActive)
    {
        if (!appearOnce || !IsCompleteAppearOnce())
            Active(isFadeTransitionOnActive);
        else
            OnAfterAppearOnceWindow.Invoke();
    }

    public void Active(bool isFadeTransitionOnActive)
    {
        // A window shown again while it was still closing stays shown.
        StopRoutine(_closing);
        _closing = null;
        OnActiveWindow.Invoke();
        SceneObject.SetActive(true);
        isActived = true;
        if (isBackFade && !backFade.IsAlive())
            InicializeFade();
        this.isFadeTransitionOnActive = isFadeTransitionOnActive;
    }

    /// <summary>
    /// Starts closing the window on itself; the window manager's state is left alone. A close already on its way is
    /// the one that counts: a second would escape being stopped when the window is shown again. A window that is
    /// not shown (a copy whose faded opening has not shown it yet) has nothing to wait for and ends at once.
    /// </summary>
    public void Close()
    {
        if (isClosing)
            return;
        if (!SceneObject.ActiveInHierarchy)
        {
            Hide(destroyOnClose);
            return;
        }
        _closing = StartRoutine(CloseWindowRoutine(destroyOnClose));
    }

    public IEnumerator CloseWindowRoutine(bool isDestroy)
    {
        OnCloseWindow.Invoke();
        yield return new WaitSeconds(delayClose);
        // Hiding stops this routine after the current step, so the rest of the step still runs.
        Hide(isDestroy);
    }

    void Hide(bool isDestroy)
    {
        SceneObject.SetActive(false);
        if (backFade.IsAlive())
            backFade!.SceneObject.Destroy();
        backFade = null;
        isActived = false;
        _closing = null;
        if (isDestroy)
            SceneObject.Destroy();
    }

    /// <summary>Opens the parent window, or else the previous one, as a fresh copy.</summary>
    public void Back()
    {
        var target = paternWindow.IsAlive() ? paternWindow : previousWindow.IsAlive() ? previousWindow : null;
        if (target is not null)
            WindowManager.SetWindow(target, true, isFadeTransitionOnActive);
    }

    public void Escape()
    {
        switch (typeEscape)
        {
            case TypeEscape.BACK when previousWindow.IsAlive():
                WindowManager.SetWindow(previousWindow!, true, false);
                break;
            case TypeEscape.CLOSE when closeButton is not null:
                closeButton.Click();
                break;
            case TypeEscape.PATERN_WINDOW when paternWindow.IsAlive():
                WindowManager.SetWindow(paternWindow!, true, false);
                break;
        }
    }

    public int BackOrder => Canvas.OrderOf(SceneObject);

    /// <summary>
    /// Back on a shown window: its escape when that leads somewhere, else its close button. A window with neither
    /// (one the player must answer) keeps Back from what lies under it. A window on its way out lets Back through.
    /// </summary>
    public bool OnBack()
    {
        if (!isActived || _closing is { IsDone: false })
            return false;
        if (EscapeLeadsSomewhere())
            Escape();
        else if (closeButton is { IsInteractableInHierarchy: true })
            closeButton.Click();
        return true;
    }

    bool EscapeLeadsSomewhere() => typeEscape switch
    {
        TypeEscape.BACK => previousWindow.IsAlive(),
        TypeEscape.CLOSE => closeButton is not null,
        TypeEscape.PATERN_WINDOW => paternWindow.IsAlive(),
        _ => false,
    };

    public bool IsCompleteAppearOnce() => Runtime.Settings.GetInt(appearOncePrefsKey, 0) == WindowManager.AppearOnceCompleted;

    public void CompleteAppearOnce()
    {
        Runtime.Settings.SetInt(appearOncePrefsKey, WindowManager.AppearOnceCompleted);
        Runtime.Settings.Save();
    }

    /// <summary>A black backdrop right behind the window, stretched over the canvas, settling at 50 % opacity.</summary>
    public void InicializeFade()
    {
        var backdrop = new SceneObject("Fader_" + NameWindow, SceneObject.Parent);
        var rect = backdrop.AddComponent<LayoutRect>();
        rect.Stretch();
        backdrop.AddComponent<FullWindow>();
        backFade = backdrop.AddComponent<ImageElement>(image => image.Color = Color.Black);
        backdrop.SiblingIndex = SceneObject.SiblingIndex;
        backFade.FadeAlphaTo(BackdropAlpha, duration, unscaledTime: true);
    }

    public void Reset()
    {
        foreach (var part in SceneObject.GetComponentsInChildren<IWindowReset>(includeInactive: true))
            part.ResetWindow();
    }
}
