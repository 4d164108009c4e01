using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Platform.Ads;

/// <summary>
/// A banner across the bottom of the game's screen, above everything the game draws: the advertiser's icon, the
/// headline and text, and its call to action; a press anywhere on it is a click. Kept across scenes; it shows only
/// while the app wants it shown and an ad has loaded, and then keeps the runtime's bottom band free for itself, so
/// the game's screens move up above it instead of under it. Build it on the main thread.
/// </summary>
public sealed class BannerAdView : Component
{
    /// <summary>The banner's height in layout units of the 1080 × 1920 reference screen.</summary>
    public const float Height = 120;
    public const int SortingOrder = 300;

    SceneObject _banner = null!;
    ImageElement _background = null!;
    ImageElement _icon = null!;
    TextElement _headline = null!;
    TextElement _body = null!;
    TextElement _callToAction = null!;
    bool _wanted;

    public AdCreative? Ad { get; private set; }

    /// <summary>Raised on the main thread when the player presses the banner.</summary>
    public event Action? Clicked;

    /// <summary>True while the banner is on screen.</summary>
    public bool IsShowing => _banner.ActiveSelf;

    public static BannerAdView Create(string name)
    {
        var canvas = WidgetFactory.Canvas(name, SortingOrder);
        canvas.GetComponent<Canvas>()!.DrawsInBottomBand = true;
        canvas.KeepAcrossScenes();
        var banner = WidgetFactory.Group(canvas, "Banner");
        var rect = banner.Layout();
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(0, Height);
        var background = banner.AddComponent<ImageElement>(i => i.Color = Color.White);
        banner.AddComponent<Button>(b => b.Look = null);
        // The ad itself on a white card; the background colour shows around it.
        var content = WidgetFactory.Panel(banner, "Content", Color.White, 14);
        content.Layout().Stretch(6);
        content.GetComponent<ImageElement>()!.BlocksPointer = false;

        var icon = WidgetFactory.Group(content, "Icon");
        icon.Layout().Place(new Vector2(0, 0.5f), new Vector2(92, 92), new Vector2(12, 0));
        var iconImage = icon.AddComponent<ImageElement>(i =>
        {
            i.CornerRadius = 20;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        var tag = WidgetFactory.Panel(content, "Tag", HouseStyle.Gold, 8);
        tag.Layout().Place(new Vector2(0, 0), new Vector2(84, 30), new Vector2(2, 2));
        tag.GetComponent<ImageElement>()!.BlocksPointer = false;
        WidgetFactory.Label(tag, "Text", "Anúncio", 20, HouseStyle.Text, bold: true, HorizontalAlign.Center).Layout().Stretch();

        var headline = Text(content, "Headline", 38, bold: true, HouseStyle.Text);
        headline.Layout().Place(new Vector2(0, 0), new Vector2(620, 56), new Vector2(120, 6));
        var body = Text(content, "Body", 28, bold: false, HouseStyle.TextMuted);
        body.Layout().Place(new Vector2(0, 0), new Vector2(620, 44), new Vector2(120, 60));

        var cta = WidgetFactory.Panel(content, "CallToAction", HouseStyle.Secondary, HouseStyle.RadiusPill);
        cta.Layout().Place(new Vector2(1, 0.5f), new Vector2(280, 84), new Vector2(-14, 0));
        cta.GetComponent<ImageElement>()!.BlocksPointer = false;
        var ctaText = Text(cta, "Text", 34, bold: true, HouseStyle.TextOnColor);
        ctaText.Layout().Stretch(12);
        banner.SetActive(false);

        var view = canvas.AddComponent<BannerAdView>(v =>
        {
            v._banner = banner;
            v._background = background;
            v._icon = iconImage;
            v._headline = headline.GetComponent<TextElement>()!;
            v._body = body.GetComponent<TextElement>()!;
            v._callToAction = ctaText.GetComponent<TextElement>()!;
            v._callToAction.Align = HorizontalAlign.Center;
        });
        banner.GetComponent<Button>()!.Clicked += () => view.Clicked?.Invoke();
        return view;
    }

    /// <summary>Shows this ad from now on (while the banner is wanted).</summary>
    public void Fill(AdCreative ad)
    {
        Ad = ad;
        _icon.Sprite = ad.Icon;
        _headline.Text = ad.Texts.Headline;
        _body.Text = ad.Texts.Body;
        _callToAction.Text = ad.Texts.CallToAction;
        Refresh();
    }

    /// <summary>Whether the app wants the banner on screen; it shows once an ad has loaded.</summary>
    public void SetWanted(bool wanted)
    {
        _wanted = wanted;
        Refresh();
    }

    public void SetBackground(Color color) => _background.Color = color;

    /// <summary>The banner's width and height in window pixels, as it is (or would be) laid out now.</summary>
    public (int Width, int Height) PixelSize()
    {
        var canvas = SceneObject.GetComponent<Canvas>()!;
        if (canvas.Rect.Width <= 0 && Runtime.Surface is { } surface)
            canvas.Layout(surface.Width, surface.Height);
        if (canvas.Rect.Width <= 0)
            return ((int)Canvas.DefaultReference.X, (int)Height);
        return ((int)MathF.Round(canvas.Rect.Width * canvas.ScaleFactor), (int)MathF.Round(Height * canvas.ScaleFactor));
    }

    void Refresh()
    {
        var showing = _wanted && Ad is not null;
        if (showing == _banner.ActiveSelf)
            return;
        _banner.SetActive(showing);
        Runtime.BottomBand.Height = showing ? Height : 0;
    }

    protected override void OnDestroyed()
    {
        if (_banner.ActiveSelf)
            Runtime.BottomBand.Height = 0;
    }

    static SceneObject Text(SceneObject parent, string name, float size, bool bold, Color color)
    {
        var label = WidgetFactory.Label(parent, name, "", size, color, bold);
        var text = label.GetComponent<TextElement>()!;
        text.Wrap = false;
        text.Overflow = TextOverflow.Shrink;
        return label;
    }
}
