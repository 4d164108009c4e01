using System.Numerics;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Ads;

/// <summary>
/// A black strip under the banner that takes the presses meant for the banner's surroundings, so a press that
/// misses the banner does not reach the game beneath. The strip spans the screen's width plus 10 units and is 10
/// units taller than the banner; it shows when the banner does and hides when the network reports it closed.
/// </summary>
public static class BannerBlockClick
{
    public const string CanvasName = "CanvasBlock";
    public const string ImageName = "BannerBlockImage";
    public const int SortingOrder = 100;
    public const float Margin = 10;

    static GameRuntime? _runtime;
    static SceneObject? _canvas;
    static SceneObject? _image;

    static BannerBlockClick() => StaticState.Register(() =>
    {
        _runtime = null;
        _canvas = null;
        _image = null;
    });

    public static void InitializeBannerBlock()
    {
        Build();
        AdsAPI.BannerShowEvent += OnBannerShow;
        AdsAPI.BannerCloseEvent += OnBannerClose;
    }

    /// <summary>The strip (built on first use in each game).</summary>
    public static SceneObject Image
    {
        get
        {
            Build();
            return _image!;
        }
    }

    /// <summary>The width in pixels of the screen the game is drawn on (the area every canvas is laid out in).</summary>
    public static float ScreenWidthInPixels()
    {
        var canvas = LaidOutCanvas();
        return canvas.Rect.Width * canvas.ScaleFactor;
    }

    static Canvas LaidOutCanvas()
    {
        Build();
        var canvas = _canvas!.GetComponent<Canvas>()!;
        if (canvas.Rect.Width <= 0 && GameRuntime.Current.Surface is { } surface)
            canvas.Layout(surface.Width, surface.Height);
        return canvas;
    }

    static void Build()
    {
        var runtime = GameRuntime.Current;
        if (_runtime == runtime && _canvas.IsAlive())
            return;
        _runtime = runtime;
        _canvas = WidgetFactory.Canvas(CanvasName, SortingOrder);
        _canvas.GetComponent<Canvas>()!.DrawsInBottomBand = true;
        _canvas.KeepAcrossScenes();
        _image = WidgetFactory.Panel(_canvas, ImageName, Color.Black);
        var rect = _image.Layout();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.AnchoredPosition = Vector2.Zero;
        _image.SetActive(false);
    }

    /// <summary>
    /// Sizes the strip to the banner and shows it. The banner reports pixels; the strip is laid out in the canvas's
    /// units, so the height is converted first (on the 1080 × 1920 reference screen both are the same).
    /// </summary>
    static void OnBannerShow(Banner banner)
    {
        var image = Image;
        var canvas = LaidOutCanvas();
        var units = banner.rect.height / (canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1);
        image.Layout().SizeDelta = new Vector2(Margin, units + Margin);
        image.SetActive(true);
    }

    static void OnBannerClose(Banner banner) => Image.SetActive(false);
}
