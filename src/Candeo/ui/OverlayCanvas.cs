using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;

namespace LumoMedia;

/// <summary>The screen-wide canvases of the framework: windows at 10, popups at 11, the loading overlay at 100.</summary>
static class OverlayCanvas
{
    /// <summary>A canvas kept across scenes, scaled against 1080 × 1920 weighing width and height equally.</summary>
    public static SceneObject Create(string name, int sortingOrder)
    {
        var canvas = WidgetFactory.Canvas(name, sortingOrder);
        canvas.KeepAcrossScenes();
        return canvas;
    }

    /// <summary>True when the object is alive in the game that runs now; one of an ended game must be made again.</summary>
    public static bool IsCurrent(SceneObject? sceneObject) =>
        sceneObject.IsAlive() && sceneObject!.Runtime == GameRuntime.CurrentOrNull;
}
