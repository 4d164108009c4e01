using System.Numerics;
using Candeo.Engine.Hosting;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Engine.UI.Testing;

/// <summary>
/// Drives the interface of a host as a player would: finds elements by object path or name, clicks them
/// at their centre (failing when something else covers them), types into inputs and reads what they show.
/// A path is a chain of object names separated by '/', starting at any object ("Popup/Buttons/Button_0");
/// a single name finds the first object of that name, active ones first.
/// </summary>
public sealed class UiDriver(IFrameHost host)
{
    public IFrameHost Host { get; } = host;

    public SceneObject Find(string path) =>
        TryFind(path) ?? throw new InvalidOperationException($"no interface object '{path}'");

    public SceneObject? TryFind(string path)
    {
        var parts = path.Split('/', 2);
        var rest = parts.Length > 1 ? parts[1] : null;
        SceneObject? inactive = null;
        foreach (var root in Host.Runtime.Objects.AllObjects())
        {
            if (root.Name != parts[0] || root.IsDestroyed)
                continue;
            var found = rest is null ? root : root.FindChild(rest);
            if (found is null || found.IsDestroyed)
                continue;
            if (found.ActiveInHierarchy && !found.IsDestroyPending)
                return found;
            inactive ??= found;
        }
        return inactive;
    }

    public T Get<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"'{path}' has no {typeof(T).Name}");

    /// <summary>The window-pixel centre of an element, from the last layout.</summary>
    public Vector2 CenterOf(string path) => CenterOf(Find(path));

    public Vector2 CenterOf(SceneObject target)
    {
        var rect = target.GetComponent<LayoutRect>() ?? throw new InvalidOperationException($"'{target.Name}' has no rectangle");
        if (rect.LayoutFrame < 0)
            throw new InvalidOperationException($"'{target.Name}' was never laid out: is it under a canvas, and did a frame run?");
        return Vector2.Transform(rect.Rect.Center, rect.ToScreen);
    }

    /// <summary>The object whose graphic the pointer would hit at a window point, if any.</summary>
    public SceneObject? HitAt(Vector2 point) => UiEvents.Of(Host.Runtime).HitTest(point)?.SceneObject;

    /// <summary>Every text the player sees on the last frame, bottom layer first (see <see cref="ScreenTexts"/>).</summary>
    public IReadOnlyList<ShownText> VisibleTexts() => ScreenTexts.Read(Host.Runtime, Host.Surface);

    /// <summary>Visible: active, laid out in this frame, not faded out and at least partly inside the window.</summary>
    public bool IsVisible(string path) => TryFind(path) is { } target && IsVisible(target);

    public bool IsVisible(SceneObject target)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy || target.GetComponent<LayoutRect>() is not { } rect)
            return false;
        if (rect.LayoutFrame < Host.Runtime.Time.FrameCount - 1)
            return false;
        for (var node = target; node is not null; node = node.Parent)
            if (node.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true, Alpha: <= 0 })
                return false;
        var screen = rect.ScreenRect;
        var surface = Host.Surface;
        return screen.Right > 0 && screen.Bottom > 0 && screen.X < surface.Width && screen.Y < surface.Height
               && screen.Width > 0 && screen.Height > 0;
    }

    /// <summary>Visible, interactable, and the pointer at its centre reaches it (nothing covers it).</summary>
    public bool IsInteractable(string path) => TryFind(path) is { } target && IsInteractable(target);

    public bool IsInteractable(SceneObject target) => WhyNotInteractable(target) is null;

    /// <summary>Why a click on the element would not reach it ("not visible", "covered by ...", ...), or null when it would.</summary>
    public string? WhyNotInteractable(SceneObject target)
    {
        if (!IsVisible(target))
            return "not visible";
        if (target.Components.FirstOrDefault(c => c is IPointerTarget) is IPointerTarget { AcceptsPointer: false })
            return "not interactable (turned off)";
        if (!GroupsAllow(target))
            return "not interactable (its group takes no input)";
        var center = CenterOf(target);
        return Covers(target, center) ? null : $"covered at {center} by '{HitAt(center)?.Name ?? "nothing that takes the pointer"}'";
    }

    /// <summary>Clicks the centre of an element and runs the frames the click takes (press, release, one more).</summary>
    public void Click(string path)
    {
        Host.Step(); // lay out what the test just built or changed
        var target = Find(path);
        if (!IsVisible(target))
            throw new InvalidOperationException($"'{path}' is not visible");
        ClickVisible(target, path);
    }

    public void Click(SceneObject target)
    {
        Host.Step();
        if (!IsVisible(target))
            throw new InvalidOperationException($"'{target.Name}' is not visible");
        ClickVisible(target, target.Name);
    }

    void ClickVisible(SceneObject target, string name)
    {
        var center = CenterOf(target);
        if (!Covers(target, center))
            throw new InvalidOperationException($"'{name}' is covered at {center} by '{HitAt(center)?.Name ?? "nothing that takes the pointer"}'");
        ClickAt(center);
    }

    public void ClickAt(Vector2 point)
    {
        Host.Input.Click(point.X, point.Y);
        Host.Step(3);
    }

    /// <summary>Clicks an input to take the keyboard, types the text and lets it arrive.</summary>
    public void Type(string path, string text) => Type(Find(path), text);

    public void Type(SceneObject target, string text)
    {
        var input = target.GetComponent<TextInput>() ?? throw new InvalidOperationException($"'{target.Name}' is not a text input");
        if (!input.IsFocused)
            Click(target);
        Host.Input.Type(text);
        Host.Step();
    }

    public void PressKey(Key key, bool control = false, bool shift = false)
    {
        Host.Input.PressKey(key, control, shift);
        Host.Step(2);
    }

    /// <summary>Opens a drop-down and picks the option with that text.</summary>
    public void Choose(string path, string option) => Choose(Find(path), option);

    public void Choose(SceneObject target, string option)
    {
        var dropDown = target.GetComponent<DropDown>() ?? throw new InvalidOperationException($"'{target.Name}' is not a drop-down");
        var index = dropDown.Options.IndexOf(option);
        if (index < 0)
            throw new InvalidOperationException($"'{target.Name}' has no option '{option}' (options: {string.Join(", ", dropDown.Options)})");
        if (!dropDown.IsOpen)
            Click(target);
        var row = dropDown.OpenList?.FindChild("Panel/Viewport/Content/Option_" + index)
                  ?? throw new InvalidOperationException($"'{target.Name}' did not open");
        Host.Step();
        var rect = row.GetComponent<LayoutRect>()!;
        ClickAt(Vector2.Transform(rect.Rect.Center, rect.ToScreen));
    }

    /// <summary>What an element shows: an input's text, a drop-down's choice, or the first text under it (tags removed).</summary>
    public string ReadText(string path)
    {
        var target = Find(path);
        if (target.GetComponent<TextInput>() is { } input)
            return input.Text;
        if (target.GetComponent<DropDown>() is { } dropDown)
            return dropDown.Options.Count == 0 ? "" : dropDown.Options[dropDown.Value];
        return target.GetComponentInChildren<TextElement>()?.PlainText
               ?? throw new InvalidOperationException($"'{path}' shows no text");
    }

    /// <summary>The pointer at that point reaches the target: it hits the target, a part of it, or (for parts that let the pointer through) the widget around it.</summary>
    bool Covers(SceneObject target, Vector2 point)
    {
        var hit = HitAt(point);
        for (var node = hit; node is not null; node = node.Parent)
            if (node == target)
                return true;
        for (var node = target.Parent; node is not null; node = node.Parent)
            if (node == hit)
                return true;
        return false;
    }

    static bool GroupsAllow(SceneObject target)
    {
        for (var node = target; node is not null; node = node.Parent)
            if (node.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                return false;
        return true;
    }
}
