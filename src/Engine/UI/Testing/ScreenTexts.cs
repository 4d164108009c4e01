using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Drawing;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Engine.UI.Testing;

/// <summary>
/// The texts a player sees on the last frame: texts and inputs (their text, or the placeholder while empty) drawn
/// with some opacity, inside the window and their clips, and not under a mostly opaque shape drawn above them
/// (a popup's card or dimmer, a screen fade, a window over the menu).
/// </summary>
static class ScreenTexts
{
    const float MinimumTextAlpha = 0.1f;
    const float CoveringAlpha = 0.5f;

    public static List<ShownText> Read(GameRuntime runtime, IDrawSurface surface)
    {
        var canvases = UiEvents.Of(runtime).CanvasesTopFirst.ToArray();
        var window = new Rect(0, 0, surface.Width, surface.Height);
        var shown = new List<ShownText>();
        for (var c = canvases.Length - 1; c >= 0; c--)
        {
            var entries = canvases[c].Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (!entry.Draws || TextOf(entry) is not { } text)
                    continue;
                var rect = Geometry.Bounds(entry.Rect, entry.ToScreen).Intersect(entry.Clip).Intersect(window);
                if (rect.Width <= 0 || rect.Height <= 0 || Covered(canvases, c, i, rect))
                    continue;
                shown.Add(new ShownText(text, entry.Graphic.SceneObject, rect));
            }
        }
        return shown;
    }

    static string? TextOf(DrawEntry entry)
    {
        var text = entry.Graphic switch
        {
            TextElement t when t.Color.A / 255f * entry.Alpha >= MinimumTextAlpha => t.PlainText,
            TextInput input when entry.Alpha >= MinimumTextAlpha => input.Text.Length > 0 ? input.DisplayText : input.Placeholder,
            _ => null,
        };
        return string.IsNullOrWhiteSpace(text) ? null : text;
    }

    /// <summary>A shape drawn after the text, not one of the text's own parents, hides the middle of its box.</summary>
    static bool Covered(Canvas[] topFirst, int canvasIndex, int entryIndex, Rect rect)
    {
        var point = rect.Center;
        var text = topFirst[canvasIndex].Entries[entryIndex].Graphic.SceneObject;
        for (var c = canvasIndex; c >= 0; c--)
        {
            var entries = topFirst[c].Entries;
            for (var i = c == canvasIndex ? entryIndex + 1 : 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry is { Draws: true, Graphic: ImageElement image } && image.Color.A / 255f * entry.Alpha >= CoveringAlpha
                    && entry.Clip.Contains(point) && Geometry.Bounds(entry.Rect, entry.ToScreen).Contains(point)
                    && !IsAncestorOrSelf(image.SceneObject, text))
                    return true;
            }
        }
        return false;
    }

    static bool IsAncestorOrSelf(SceneObject candidate, SceneObject node)
    {
        for (var n = node; n is not null; n = n.Parent)
            if (n == candidate)
                return true;
        return false;
    }
}
