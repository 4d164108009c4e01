using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Testing;
using Candeo.Engine.UI.Widgets;

namespace Candeo.App.Journeys;

/// <summary>
/// Finds what a step names among what the player sees: the control that shows a text (exact match first, then a
/// unique "contains"), or the input or drop-down that a placeholder, a caption or a label next to it names. Each
/// finder returns the element, or null with the reason a player would give.
/// </summary>
public static class ScreenElements
{
    /// <summary>The interactable element that shows the text (a button, a tick box, an input), or the object at the path.</summary>
    public static SceneObject? Clickable(JourneyContext context, UiTarget target, out string reason)
    {
        var ui = context.Ui;
        if (target.Path is { } path)
            return AtPath(ui, path, out reason);
        var pattern = target.Text!;
        var texts = context.VisibleTexts();
        var matches = Matching(texts, pattern);
        if (matches.Count == 0)
        {
            reason = "not visible";
            return null;
        }
        var controls = matches.Select(m => ControlOf(m.Source)).Distinct().ToList();
        var ready = controls.Where(c => c is not null && ui.IsInteractable(c)).ToList();
        if (ready.Count == 1)
        {
            reason = "";
            return ready[0];
        }
        reason = ready.Count > 1
            ? $"{ready.Count} elements show it ({Quoted(matches.Select(m => m.Text))}); name one with @PATH"
            : controls.FirstOrDefault(c => c is not null) is { } control ? ui.WhyNotInteractable(control)! : "shown, but nothing there takes a click";
        return null;
    }

    /// <summary>The text input whose placeholder is the text, or that a label showing the text stands next to.</summary>
    public static SceneObject? Input(JourneyContext context, UiTarget field, out string reason) =>
        Field<TextInput>(context, field, input => input.Placeholder, "text input", out reason);

    /// <summary>The drop-down that shows the text as its choice, or that a label showing the text stands next to.</summary>
    public static SceneObject? DropDown(JourneyContext context, UiTarget field, out string reason) =>
        Field<DropDown>(context, field, dropDown => dropDown.Options.Count > dropDown.Value ? dropDown.Options[dropDown.Value] : null, "drop-down", out reason);

    /// <summary>"visible texts: ..." for a failure line: what the player sees, each once, in drawing order.</summary>
    public static string DescribeScreen(JourneyContext context)
    {
        var texts = context.VisibleTexts().Select(t => TextPattern.Normalize(t.Text)).Distinct().ToList();
        return texts.Count == 0 ? "no text is visible" : "visible texts: " + Quoted(texts);
    }

    static List<ShownText> Matching(IReadOnlyList<ShownText> texts, TextPattern pattern)
    {
        var exact = texts.Where(t => pattern.IsExactly(t.Text)).ToList();
        return exact.Count > 0 || pattern.Exact ? exact : texts.Where(t => pattern.Matches(t.Text)).ToList();
    }

    static SceneObject? AtPath(UiDriver ui, string path, out string reason)
    {
        if (ui.TryFind(path) is not { } found)
        {
            reason = $"no object at @{path}";
            return null;
        }
        reason = ui.WhyNotInteractable(found) ?? "";
        return reason.Length == 0 ? found : null;
    }

    /// <summary>The nearest object at or above a text that takes the pointer, within its canvas.</summary>
    static SceneObject? ControlOf(SceneObject source)
    {
        for (var node = source; node is not null; node = node.Parent)
        {
            if (node.Components.Any(c => c is IPointerTarget && c.IsActiveAndEnabled))
                return node;
            if (node.GetComponent<Canvas>() is not null)
                return null;
        }
        return null;
    }

    static SceneObject? Field<T>(JourneyContext context, UiTarget field, Func<T, string?> ownText, string kind, out string reason) where T : Component
    {
        var ui = context.Ui;
        if (field.Path is { } path)
        {
            if (ui.TryFind(path) is { } found && found.GetComponent<T>() is null)
            {
                reason = $"@{path} is not a {kind}";
                return null;
            }
            return AtPath(ui, path, out reason);
        }
        var pattern = field.Text!;
        var fields = ui.Host.Runtime.Objects.FindComponents<T>().Where(f => f.IsActiveAndEnabled && ui.IsVisible(f.SceneObject)).ToList();
        var labels = context.VisibleTexts().Where(t => t.Source.GetComponent<T>() is null).ToList();
        foreach (var exact in pattern.Exact ? new[] { true } : new[] { true, false })
        {
            bool Fits(string? text) => text is not null && (exact ? pattern.IsExactly(text) : pattern.Matches(text));
            var named = fields.Where(f => Fits(ownText(f))).Select(f => f.SceneObject)
                .Concat(labels.Where(l => Fits(l.Text)).Select(l => NearestTo(l, fields)).OfType<SceneObject>())
                .Distinct().ToList();
            if (named.Count == 1)
            {
                reason = ui.WhyNotInteractable(named[0]) ?? "";
                return reason.Length == 0 ? named[0] : null;
            }
            if (named.Count > 1)
            {
                reason = $"{named.Count} {kind}s fit it; name one with @PATH";
                return null;
            }
        }
        reason = $"no visible {kind} has it as its text or label";
        return null;
    }

    /// <summary>The field closest to a label among those under the label's nearest parent that holds any.</summary>
    static SceneObject? NearestTo<T>(ShownText label, List<T> fields) where T : Component
    {
        for (var node = label.Source.Parent; node is not null; node = node.Parent)
        {
            var under = fields.Where(f => IsUnder(f.SceneObject, node)).ToList();
            if (under.Count > 0)
                return under.MinBy(f => Vector2.Distance(label.ScreenRect.Center, Center(f.SceneObject)))!.SceneObject;
        }
        return null;
    }

    static Vector2 Center(SceneObject node) => node.GetComponent<LayoutRect>()?.ScreenRect.Center ?? Vector2.Zero;

    static bool IsUnder(SceneObject node, SceneObject ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
            if (n == ancestor)
                return true;
        return false;
    }

    static string Quoted(IEnumerable<string> texts)
    {
        var list = texts.Select(TextPattern.Normalize).Distinct().ToList();
        const int shown = 40;
        var head = string.Join(", ", list.Take(shown).Select(TextPattern.Quote));
        return list.Count > shown ? $"{head} and {list.Count - shown} more" : head;
    }
}
