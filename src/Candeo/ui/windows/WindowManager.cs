using System.Collections;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia;

/// <summary>
/// Opens windows by group and name on one shared canvas, keeps the current window and the open ones, closes them by
/// reference, by name or all at once, goes back, and can cover a change with the screen fader.
/// </summary>
public static class WindowManager
{
    /// <summary>The value of an appear-once window's stored flag once the player completed it.</summary>
    public const int AppearOnceCompleted = 2;

    /// <summary>Length of the fade when a window opens with one.</summary>
    public const float transitionDuration = 0.5f;

    public const string CanvasName = "CanvasWindow";
    public const int SortingOrder = 10;

    static Window? _currentWindow;
    static List<Window> _activeWindows = new();
    static SceneObject? _canvasWindow;
    // copies whose faded opening has not shown them yet; closing one calls its opening off
    static readonly HashSet<Window> _opening = new();

    static WindowManager() => StaticState.Register(() =>
    {
        _currentWindow = null;
        _activeWindows = new();
        _canvasWindow = null;
        _opening.Clear();
    });

    public static Window? currentWindow
    {
        get => _currentWindow;
        set => _currentWindow = value;
    }

    /// <summary>The open window copies in the order they were registered.</summary>
    public static List<Window> activeWindows
    {
        get
        {
            EnsureCanvas();
            return _activeWindows;
        }
    }

    /// <summary>The canvas that holds every window copy, made on first use and kept across scenes.</summary>
    public static SceneObject canvasWindow
    {
        get
        {
            EnsureCanvas();
            return _canvasWindow!;
        }
    }

    public static Window? SetWindow(LocalizeTag tag, string NameWindow, bool closeCurrentWindow, bool isFadeTransition) =>
        SetWindow(WindowManagerSettings.GetWindow(tag, NameWindow)
                  ?? throw new InvalidOperationException($"No window list is loaded for the group '{tag.GetTag()}' (window '{NameWindow}')"),
            closeCurrentWindow, isFadeTransition);

    public static Window? SetWindow(WindowTransitionSettings windowTransitionSettings) =>
        SetWindow(windowTransitionSettings.tag, windowTransitionSettings.windowName,
            windowTransitionSettings.closeCurrentWindow, windowTransitionSettings.isFadeTransition);

    /// <summary>Opens <paramref name="NameWindow"/> after <paramref name="delay"/> seconds of game time, closing the others.</summary>
    public static void SetWindow(LocalizeTag tag, string NameWindow, float delay) =>
        AsyncStaticRoutine.StartAsyncRoutine(InvokeWindow(tag, NameWindow, delay));

    public static IEnumerator InvokeWindow(LocalizeTag tag, string NameWindow, float delay)
    {
        yield return new WaitSeconds(delay);
        SetWindow(tag, NameWindow, true, false);
    }

    /// <summary>
    /// Opens a fresh copy of <paramref name="window"/> (a template, or any window used as one). Returns null when a
    /// window of that name is already current (and not closing); returns the copy otherwise, also for a completed
    /// appear-once window, which is then neither shown nor registered, and removed at the end of the frame.
    /// </summary>
    public static Window? SetWindow(Window window, bool closeCurrentWindow, bool isFadeTransition)
    {
        ArgumentNullException.ThrowIfNull(window);
        if (IsShown(_currentWindow) && _currentWindow!.NameWindow == window.NameWindow)
            return null;

        var copy = CreateWindow(window);
        var completed = window.appearOnce && window.IsCompleteAppearOnce();
        if (!completed)
        {
            copy.previousWindow = _currentWindow;
            _currentWindow = copy;
        }

        void Complete()
        {
            if (isFadeTransition && !_opening.Remove(copy))
                return;
            if (closeCurrentWindow)
                CloseActiveWindows();
            copy.Show(isFadeTransition);
            if (copy.appearOnce && copy.IsCompleteAppearOnce())
            {
                copy.SceneObject.Destroy();
                return;
            }
            _currentWindow = copy;
            activeWindows.Add(copy);
        }

        if (isFadeTransition)
        {
            _opening.Add(copy);
            Fader.Fade(transitionDuration, Complete, false);
        }
        else
        {
            Complete();
        }
        return copy;
    }

    public static void CloseWindow()
    {
        if (_currentWindow.IsAlive())
            CloseWindow(_currentWindow!);
    }

    /// <summary>
    /// Starts closing the window (a copy still waiting for its faded opening is not shown at all); the current window
    /// becomes its previous one when that is still shown and not closing, else none.
    /// </summary>
    public static void CloseWindow(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        _opening.Remove(window);
        if (window.IsAlive())
        {
            window.Close();
            activeWindows.Remove(window);
        }
        var previous = window.previousWindow;
        _currentWindow = IsShown(previous) && previous!.isActived ? previous : null;
    }

    /// <summary>A live window that is not on its way out.</summary>
    static bool IsShown(Window? window) => window.IsAlive() && !window!.isClosing;

    /// <summary>Closes the first open window with that name.</summary>
    public static void CloseWindow(string NameWindow)
    {
        var window = activeWindows.FirstOrDefault(w => string.Equals(w.NameWindow, NameWindow, StringComparison.Ordinal));
        if (window.IsAlive())
            CloseWindow(window!);
        else
            GameRuntime.Current.Log.Info("Window Not Exists!");
    }

    /// <summary>Starts closing every registered window and empties the list; the current window is left as it is.</summary>
    public static void CloseActiveWindows()
    {
        var windows = activeWindows.ToArray();
        activeWindows.Clear();
        foreach (var window in windows)
            if (window.IsAlive())
                window.Close();
    }

    public static bool IsActiveWindow(string windowName) =>
        activeWindows.Any(w => w.IsAlive() && string.Equals(w.NameWindow, windowName, StringComparison.Ordinal));

    /// <summary>Opens the current window's parent, or else its previous window, closing the others.</summary>
    public static void BackWindow(bool isFadeTransition)
    {
        var current = _currentWindow;
        if (!current.IsAlive())
            return;
        var target = current!.paternWindow.IsAlive() ? current.paternWindow
            : current.previousWindow.IsAlive() ? current.previousWindow
            : null;
        if (target is not null)
            SetWindow(target, true, isFadeTransition);
    }

    /// <summary>Opens the template after the current window in the group's list (matched by name).</summary>
    public static bool NextIndexWindow(LocalizeTag tag)
    {
        var index = WindowManagerSettings.GetWindowIndexOf(tag, _currentWindow.IsAlive() ? _currentWindow : null) + 1;
        if (index >= WindowManagerSettings.WindowsCount(tag))
            return false;
        SetWindow(WindowManagerSettings.GetWindow(tag, index), true, false);
        return true;
    }

    /// <summary>Opens the template before the current window in the group's list (matched by name).</summary>
    public static bool BackIndexWindow(LocalizeTag tag)
    {
        var index = WindowManagerSettings.GetWindowIndexOf(tag, _currentWindow.IsAlive() ? _currentWindow : null) - 1;
        if (index < 0)
            return false;
        SetWindow(WindowManagerSettings.GetWindow(tag, index), true, false);
        return true;
    }

    /// <summary>A fresh copy of the template under the window canvas, named exactly as the template.</summary>
    public static Window CreateWindow(Window window)
    {
        var copy = window.SceneObject.Copy(canvasWindow);
        copy.Name = window.NameWindow;
        return copy.GetComponent<Window>() ?? throw new InvalidOperationException($"The copy of '{window.NameWindow}' has no Window");
    }

    public static bool IsCompleteApearceOnceWindow(LocalizeTag tag, string windowName) =>
        WindowManagerSettings.GetWindow(tag, windowName)?.IsCompleteAppearOnce() ?? false;

    static void EnsureCanvas()
    {
        if (OverlayCanvas.IsCurrent(_canvasWindow))
            return;
        _activeWindows = new();
        _currentWindow = null;
        _opening.Clear();
        _canvasWindow = OverlayCanvas.Create(CanvasName, SortingOrder);
    }
}
