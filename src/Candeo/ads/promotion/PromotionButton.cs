using System.Numerics;
using Candeo;
using Candeo.Engine;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia.Advertising;

/// <summary>
/// The menu's promotion button: a round, gently bobbing logo of one of the maker's other games at the menu's right
/// edge, with a "Novo!" badge for a new one. <see cref="LumoAdvertisingInternal"/> decides when it shows; a press
/// opens the promotion modal.
/// </summary>
public static class PromotionButton
{
    public const string ObjectName = "Promotion";
    public const int MinutesBetween = 60;
    public const string Caption = "Outros jogos";

    public static SceneObject Build(SceneObject canvas)
    {
        var holder = WidgetFactory.Group(canvas, ObjectName);
        holder.Layout().Place(new Vector2(1, 0), new Vector2(190, 230), new Vector2(-14, 390));

        var button = WidgetFactory.Group(holder, "Button");
        button.Layout().Place(new Vector2(0.5f, 1), new Vector2(170, 170));
        button.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.Card;
            i.CornerRadius = HouseStyle.RadiusLarge;
            i.OutlineColor = HouseStyle.Gold;
            i.OutlineThickness = 8;
            i.ShadowColor = HouseStyle.Shadow;
            i.ShadowBlur = 18;
        });
        button.AddComponent<Button>(b => b.Look = null).Clicked += () =>
        {
            InterfaceSounds.Play(InterfaceSounds.Click);
            WindowManager.SetWindow(LumoSettings.tagAPI, ModalMeetOtherGames.WindowName, closeCurrentWindow: true, isFadeTransition: false);
        };
        var logo = WidgetFactory.Group(button, "Logo");
        logo.Layout().Stretch(14);
        var logoImage = logo.AddComponent<ImageElement>(i =>
        {
            i.CornerRadius = HouseStyle.RadiusMedium;
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        var bob = button.AddComponent<StateAnimation>();
        bob.AddState("Up", [Tween.Move(new Vector2(0, -10), 1.1f, Ease.QuadInOut)], next: "Down")
            .AddState("Down", [Tween.Move(Vector2.Zero, 1.1f, Ease.QuadInOut)], next: "Up");
        bob.EntryState = "Up";

        var badge = WidgetFactory.Group(button, "New");
        badge.Layout().Place(new Vector2(0, 0), new Vector2(96, 96), new Vector2(18, 18));
        badge.Layout().Pivot = new Vector2(0.5f, 0.5f);
        var badgeImage = badge.AddComponent<ImageElement>(i =>
        {
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
        badge.Layout().Rotation = -14;
        var label = WidgetFactory.Label(badge, "Text", "Novo!", 26, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        label.Layout().Stretch(8);
        label.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var caption = WidgetFactory.Label(button, "Caption", Caption, HouseStyle.CaptionSize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        caption.Layout().Place(new Vector2(0.5f, 0), new Vector2(190, 44), new Vector2(0, -54));
        var captionText = caption.GetComponent<TextElement>()!;
        captionText.Wrap = false;
        captionText.Overflow = TextOverflow.Shrink;
        captionText.ShadowColor = new Color(0, 0, 0, 90);
        captionText.ShadowOffset = new Vector2(0, 3);

        button.SetActive(false);
        badge.SetActive(false);
        holder.AddComponent<LumoAdvertisingInternal>(p =>
        {
            p.advertisingInternal = GameRuntime.Current.Resources.Load<AdvertisingInternalScriptable>(AdvertisingInternalScriptable.ResourcePathName);
            p.iconImageBtn = logoImage;
            p.btnAdversiting = button;
            p.iconNew = badgeImage;
            p.timeToActiveAdvertising = MinutesBetween;
        });
        return holder;
    }
}
