using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;

namespace LumoMedia;

/// <summary>
/// The busy overlays: one full-screen overlay above windows and popups (a switch, not a counter), and local
/// overlays that take the place of one screen area while it loads.
/// </summary>
public static class Loading
{
    public const string TemplatePath = "Loading";
    public const string CanvasName = "CanvasLoading";
    public const int SortingOrder = 100;

    static Template? _loadingTemplate;
    static LoadingComponent? _loading;
    static Dictionary<LayoutRect, SceneObject> _loadingObjects = new();
    static SceneObject? _canvasLoading;

    static Loading() => StaticState.Register(() =>
    {
        _loadingTemplate = null;
        _loading = null;
        _loadingObjects = new();
        _canvasLoading = null;
    });

    public static Template loadingTemplate
    {
        get
        {
            EnsureCanvas();
            return _loadingTemplate!;
        }
    }

    /// <summary>The full-screen overlay.</summary>
    public static LoadingComponent loading
    {
        get
        {
            EnsureCanvas();
            return _loading!;
        }
    }

    internal static bool IsFullScreen(LoadingComponent overlay) => overlay == _loading;

    /// <summary>Each covered area with the local overlay that stands in its place.</summary>
    public static Dictionary<LayoutRect, SceneObject> loadingObjects
    {
        get
        {
            EnsureCanvas();
            return _loadingObjects;
        }
    }

    public static void ShowLoading()
    {
        loading.SetText("");
        loading.SceneObject.SetActive(true);
    }

    public static void CloseLoading()
    {
        loading.SceneObject.SetActive(false);
        loading.SetText("");
    }

    public static void SetLoadingText(string text) => loading.SetText(text);

    /// <summary>Hides the area and shows a transparent-backed overlay in its place, with its anchors, position and size.</summary>
    public static void ShowLoading(LayoutRect? rectTransform)
    {
        if (!rectTransform.IsAlive())
            return;
        if (loadingObjects.ContainsKey(rectTransform!))
        {
            GameRuntime.Current.Log.Warning("This loading object already exists!");
            return;
        }
        var overlay = CreateLoadingRect(rectTransform!);
        _loadingObjects[rectTransform!] = overlay;
        overlay.SetActive(true);
        rectTransform!.SceneObject.SetActive(false);
    }

    public static void CloseLoading(LayoutRect? rectTransform)
    {
        if (!rectTransform.IsAlive())
            return;
        if (!loadingObjects.Remove(rectTransform!, out var overlay))
        {
            GameRuntime.Current.Log.Warning("This loading object no exists!");
            return;
        }
        overlay.Destroy();
        rectTransform!.SceneObject.SetActive(true);
    }

    /// <summary>A copy of the full-screen overlay under the area's parent, its own image clear, placed exactly as the area.</summary>
    public static SceneObject CreateLoadingRect(LayoutRect rectTransform)
    {
        var overlay = loading.SceneObject.Copy(rectTransform.SceneObject.Parent);
        if (overlay.GetComponent<ImageElement>() is { } image)
            image.Color = new Color(0, 0, 0, 0);
        var rect = overlay.GetComponent<LayoutRect>() ?? overlay.AddComponent<LayoutRect>();
        rect.AnchorMin = rectTransform.AnchorMin;
        rect.AnchorMax = rectTransform.AnchorMax;
        rect.AnchoredPosition = rectTransform.AnchoredPosition;
        rect.SizeDelta = rectTransform.SizeDelta;
        rect.Pivot = rectTransform.Pivot;
        return overlay;
    }

    static void EnsureCanvas()
    {
        if (OverlayCanvas.IsCurrent(_canvasLoading))
            return;
        _loadingObjects = new();
        _canvasLoading = OverlayCanvas.Create(CanvasName, SortingOrder);
        _loadingTemplate = GameRuntime.Current.Resources.Load<Template>(TemplatePath)
                           ?? throw new InvalidOperationException($"There is no loading overlay template '{TemplatePath}'");
        var copy = _loadingTemplate.Instantiate(_canvasLoading);
        _loading = copy.GetComponent<LoadingComponent>()
                   ?? throw new InvalidOperationException($"The template '{TemplatePath}' has no LoadingComponent on its root");
        copy.SetActive(false);
    }
}
