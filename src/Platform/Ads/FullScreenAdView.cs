using System.Numerics;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo.Platform.Ads;

/// <summary>
/// A full-screen ad over everything the game draws. An interstitial can be closed once <see cref="CloseAfterSeconds"/>
/// have passed. A rewarded video plays for <see cref="RewardAfterSeconds"/>; it earns its reward only when it runs to
/// the end, and closing it before asks first and then ends it without the reward. Time is real time, so the ad
/// goes on while the game is paused. Back does what the close button does, once it may, and never reaches the game
/// beneath while the ad is up. Its events come on the main thread; the SDK hands them on.
/// </summary>
public sealed class FullScreenAdView : Component, IBackHandler
{
    public const int SortingOrder = 400;
    public const float CloseAfterSeconds = 5;
    public const float RewardAfterSeconds = 15;
    public const string ObjectName = "FullScreenAd";

    AdKind _kind;
    AdCreative _ad = null!;
    SceneObject _picture = null!;
    Button _close = null!;
    TextElement _closeText = null!;
    SceneObject? _progress;
    SceneObject? _confirm;
    double _seconds;
    bool _rewarded;
    bool _closed;

    /// <summary>Raised when the player presses the ad (its picture or its call to action).</summary>
    public event Action? Clicked;

    /// <summary>Raised once, when a rewarded video has run to its end.</summary>
    public event Action? RewardEarned;

    /// <summary>Raised once, when the ad closes; true when a rewarded video had earned its reward.</summary>
    public event Action<bool>? Closed;

    public AdKind Kind => _kind;

    public AdCreative Ad => _ad;

    /// <summary>Seconds the ad has been on screen (a rewarded video stands still while the player is asked to leave).</summary>
    public double Seconds => _seconds;

    public bool IsClosed => _closed;

    /// <summary>The ad on screen, if any (only one full-screen ad shows at a time).</summary>
    public static FullScreenAdView? Showing(Candeo.Engine.GameRuntime runtime) =>
        runtime.Objects.FindComponents<FullScreenAdView>().FirstOrDefault(v => !v._closed);

    public static FullScreenAdView Open(AdKind kind, AdCreative ad)
    {
        if (kind == AdKind.Banner)
            throw new ArgumentException("a banner is not a full-screen ad", nameof(kind));
        var canvas = WidgetFactory.Canvas(ObjectName, SortingOrder);
        canvas.GetComponent<Canvas>()!.DrawsInBottomBand = true;
        canvas.KeepAcrossScenes();
        WidgetFactory.Backdrop(canvas, "Backdrop", 0.94f);

        var tag = WidgetFactory.Panel(canvas, "Tag", HouseStyle.Gold, HouseStyle.RadiusPill);
        tag.Layout().Place(new Vector2(0, 0), new Vector2(kind == AdKind.Rewarded ? 360 : 200, 70), new Vector2(40, 60));
        WidgetFactory.Label(tag, "Text", kind == AdKind.Rewarded ? "Vídeo com prêmio" : "Anúncio", HouseStyle.CaptionSize, HouseStyle.Text, bold: true,
            HorizontalAlign.Center).Layout().Stretch(8);

        var close = WidgetFactory.Button(canvas, "Close", "Fechar", ButtonLook.Quiet, 100);
        close.Layout().Place(new Vector2(1, 0), new Vector2(300, 100), new Vector2(-40, 46));

        var card = WidgetFactory.Panel(canvas, "Card", Color.White, HouseStyle.RadiusLarge);
        card.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(960, 1250), new Vector2(0, 20));
        var frame = WidgetFactory.Group(card, "Frame");
        frame.Layout().TopBand(0, 540);
        frame.AddComponent<ClipArea>();
        var picture = WidgetFactory.Group(frame, "Picture");
        picture.Layout().Stretch();
        picture.AddComponent<ImageElement>(i =>
        {
            i.Sprite = ad.Picture;
            i.CornerRadius = HouseStyle.RadiusLarge;
        });
        picture.AddComponent<Button>(b => b.Look = null);

        var icon = WidgetFactory.Group(card, "Icon");
        icon.Layout().Place(new Vector2(0, 0), new Vector2(150, 150), new Vector2(48, 580));
        icon.AddComponent<ImageElement>(i =>
        {
            i.Sprite = ad.Icon;
            i.CornerRadius = 32;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        var advertiser = WidgetFactory.Label(card, "Advertiser", ad.Texts.Advertiser, HouseStyle.BodySize, HouseStyle.TextMuted, bold: true);
        advertiser.Layout().Place(new Vector2(0, 0), new Vector2(700, 60), new Vector2(230, 600));
        var headline = WidgetFactory.Label(card, "Headline", ad.Texts.Headline, HouseStyle.HeadingSize, HouseStyle.Text, bold: true);
        headline.Layout().Place(new Vector2(0, 0), new Vector2(700, 80), new Vector2(230, 660));
        var headlineText = headline.GetComponent<TextElement>()!;
        headlineText.Wrap = false;
        headlineText.Overflow = TextOverflow.Shrink;
        var body = WidgetFactory.Label(card, "Body", ad.Texts.Body, HouseStyle.BodySize, HouseStyle.Text, align: HorizontalAlign.Center);
        body.Layout().TopBand(780, 200, HouseStyle.CardPadding);
        body.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        var action = WidgetFactory.Button(card, "CallToAction", ad.Texts.CallToAction, ButtonLook.Secondary, 150);
        action.Layout().Place(new Vector2(0.5f, 1), new Vector2(720, 150), new Vector2(0, -60));

        SceneObject? progress = null;
        if (kind == AdKind.Rewarded)
        {
            progress = WidgetFactory.ProgressBar(canvas, "Progress", 0, "");
            progress.Layout().Place(new Vector2(0.5f, 1), new Vector2(900, 80), new Vector2(0, -70));
        }

        var view = canvas.AddComponent<FullScreenAdView>(v =>
        {
            v._kind = kind;
            v._ad = ad;
            v._picture = picture;
            v._close = close.GetComponent<Button>()!;
            v._closeText = close.FindChild("Face/Text")!.GetComponent<TextElement>()!;
            v._progress = progress;
        });
        view._close.Clicked += view.OnClose;
        picture.GetComponent<Button>()!.Clicked += () => view.Clicked?.Invoke();
        action.GetComponent<Button>()!.Clicked += () => view.Clicked?.Invoke();
        view.Refresh();
        return view;
    }

    protected override void OnUpdate()
    {
        if (_closed || _confirm is not null)
            return;
        _seconds += Time.UnscaledDeltaTime;
        if (_kind == AdKind.Rewarded && !_rewarded && _seconds >= RewardAfterSeconds)
        {
            _rewarded = true;
            RewardEarned?.Invoke();
        }
        Refresh();
    }

    void Refresh()
    {
        if (_kind == AdKind.Interstitial)
        {
            var left = (int)MathF.Ceiling((float)(CloseAfterSeconds - _seconds));
            _close.Interactable = left <= 0;
            _closeText.Text = left <= 0 ? "Fechar" : $"Fechar em {left}";
            return;
        }
        // A slow zoom on the picture stands for the video playing.
        var played = (float)Math.Min(1, _seconds / RewardAfterSeconds);
        _picture.Layout().Scale = new Vector2(1 + 0.12f * played);
        _progress!.FindChild("Fill")!.GetComponent<ImageElement>()!.FillAmount = played;
        var remaining = (int)MathF.Ceiling((float)(RewardAfterSeconds - _seconds));
        _progress.FindChild("Text")!.GetComponent<TextElement>()!.Text = _rewarded ? "Prêmio garantido!" : $"Assista até o fim: prêmio em {remaining} s";
    }

    public int BackOrder => SortingOrder;

    public bool OnBack()
    {
        if (_closed)
            return false;
        if (_confirm is not null)
            KeepWatching();
        else if (_close.Interactable)
            OnClose();
        return true;
    }

    void OnClose()
    {
        if (_kind == AdKind.Rewarded && !_rewarded)
        {
            AskToLeave();
            return;
        }
        Finish();
    }

    void AskToLeave()
    {
        if (_confirm is not null)
            return;
        var layer = WidgetFactory.Group(SceneObject, "Leave");
        layer.Layout().Stretch();
        WidgetFactory.Backdrop(layer, "Backdrop", 0.6f);
        var card = WidgetFactory.Popup(layer, "Popup", "Sair do vídeo?", "Se sair agora, você fica sem o prêmio.", "Continuar vendo", "Sair sem prêmio");
        card.Layout().SizeDelta = new Vector2(900, 620);
        card.FindChild("Close")!.GetComponent<Button>()!.Clicked += KeepWatching;
        card.FindChild("Buttons/Button_0")!.GetComponent<Button>()!.Clicked += KeepWatching;
        card.FindChild("Buttons/Button_1")!.GetComponent<Button>()!.Clicked += Finish;
        _confirm = layer;
    }

    void KeepWatching()
    {
        _confirm?.Destroy();
        _confirm = null;
    }

    void Finish()
    {
        if (_closed)
            return;
        _closed = true;
        SceneObject.Destroy();
        Closed?.Invoke(_rewarded);
    }
}
