using System.Collections;
using System.Numerics;
using Candeo.Engine;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Popups;

/// <summary>
/// Base of the kit's popups: a house-style popup card ("Popup") with its title ribbon, close button, message and
/// buttons, on its own layer over a backdrop. It pops in, and <see cref="Close"/> lets it shrink away.
/// </summary>
public abstract class KitPopup : Component
{
    public const int SortingOrder = 11;

    public SceneObject Card { get; private set; } = null!;

    /// <summary>Runs once when the popup starts closing.</summary>
    public event Action? Closed;

    public bool IsClosing { get; private set; }

    protected KitSession Session => KitSession.Of(Runtime);

    /// <summary>Opens a popup registered as a template at <paramref name="templatePath"/>; null when there is none.</summary>
    public static SceneObject? Open(GameRuntime runtime, string templatePath) =>
        runtime.Resources.Load<Template>(templatePath)?.Instantiate(runtime);

    /// <summary>Builds a popup layer named <paramref name="name"/> carrying the component <typeparamref name="T"/>.</summary>
    public static SceneObject Build<T>(string name, string header, string message, float height, string[] buttons, Action<T>? configure = null)
        where T : KitPopup, new()
    {
        var layer = WidgetFactory.Canvas(name, SortingOrder);
        var backdrop = WidgetFactory.Backdrop(layer, "Backdrop", 0);
        var card = WidgetFactory.Popup(layer, "Popup", header, message, buttons);
        card.Layout().SizeDelta = new Vector2(900, height);
        card.AddComponent<FadeGroup>();
        card.AddComponent<StateAnimation>()
            .AddState("Open", [Tween.ScaleTo(1, 0.35f, Ease.BackOut, from: 0.8f), Tween.Fade(1, 0.2f, from: 0)])
            .AddState("Closed", [Tween.ScaleTo(0.85f, 0.18f, Ease.QuadIn), Tween.Fade(0, 0.18f)])
            .AddTransition(null, "Closed", Condition.Trigger("close"));
        backdrop.GetComponent<ImageElement>()!.Color = Color.Black.WithAlpha(0);
        layer.AddComponent<T>(popup =>
        {
            popup.Card = card;
            configure?.Invoke(popup);
        });
        return layer;
    }

    protected override void OnCreated()
    {
        var backdrop = SceneObject.FindChild("Backdrop")!.GetComponent<ImageElement>()!;
        backdrop.FadeAlphaTo(0.55f, 0.3f);
        Card.FindChild("Close")!.GetComponent<Button>()!.Clicked += () => Press(OnCloseButton);
        Opened();
    }

    /// <summary>Wires the popup once its tree exists.</summary>
    protected abstract void Opened();

    /// <summary>The red close button; closes unless overridden.</summary>
    protected virtual void OnCloseButton() => Close();

    public void Close()
    {
        if (IsClosing)
            return;
        IsClosing = true;
        Card.GetComponent<StateAnimation>()!.Fire("close");
        Card.GetComponent<FadeGroup>()!.Interactable = false;
        SceneObject.FindChild("Backdrop")!.GetComponent<ImageElement>()!.FadeAlphaTo(0, 0.2f);
        StartRoutine(DestroyLater());
        Closed?.Invoke();
    }

    public Button ButtonAt(int index) => Card.FindChild("Buttons/Button_" + index)!.GetComponent<Button>()!;

    /// <summary>Runs a click with the button sound; nothing happens while closing.</summary>
    protected void Press(Action action)
    {
        if (IsClosing)
            return;
        Session.Sounds.Button();
        action();
    }

    protected void OnClick(int button, Action action) => ButtonAt(button).Clicked += () => Press(action);

    protected TextElement Message => Card.FindChild("Message")!.GetComponent<TextElement>()!;

    /// <summary>Moves the message into a band of the card, leaving room for the popup's own content.</summary>
    protected void PlaceMessage(float top, float height)
    {
        var rect = Card.FindChild("Message")!.Layout();
        rect.TopBand(top, height, HouseStyle.CardPadding);
        Message.VerticalAlign = VerticalAlign.Middle;
    }

    protected SceneObject Band(string name, float top, float height)
    {
        var band = WidgetFactory.Group(Card, name);
        band.Layout().TopBand(top, height, HouseStyle.CardPadding);
        return band;
    }

    /// <summary>
    /// Shows a rewarded video and runs <paramref name="reward"/> only on success; otherwise says why in the message.
    /// The offer stays open meanwhile: the video covers the screen while it plays, and one closed before its end may
    /// never answer, so the player can ask again.
    /// </summary>
    protected void OfferVideo(Action reward)
    {
        Session.Host.ShowRewardedVideo(result =>
        {
            if (IsDestroyed || IsClosing)
                return;
            if (result == Port.RewardedResult.Success)
            {
                reward();
                return;
            }
            ShowNotice(result == Port.RewardedResult.Unavailable
                ? "<color=red>Nenhum vídeo disponível agora.</color>\nTente de novo daqui a pouco."
                : "<color=red>O vídeo não foi até o fim.</color>\nAssista inteiro para ganhar o prêmio.");
        });
    }

    /// <summary>Says something to the player in the popup's message.</summary>
    protected virtual void ShowNotice(string text) => Message.Text = text;

    IEnumerator DestroyLater()
    {
        yield return new WaitRealSeconds(0.25f);
        SceneObject.Destroy();
    }
}
