using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The status panel of the account menu for registered players: avatar, greeting, e-mail confirmation, terms, sign-out.</summary>
static class AccountStatusBuilder
{
    public const string Name = "StatusPanel";

    /// <summary>"Seus pontos" of the group "Game".</summary>
    const int PointsCaption = MainMenuBuilder.PointsCaption;

    public sealed record Parts(SceneObject Panel, TextElement Greeting, Button Logout);

    public static Parts Build(SceneObject root)
    {
        var panel = WidgetFactory.Group(root, Name);
        panel.Layout().Stretch();

        var avatar = AvatarBadge.Add(panel, "Avatar", 300);
        avatar.Layout().Place(new Vector2(0.5f, 0), new Vector2(300, 300), new Vector2(0, 160));
        var change = WindowCard.Link(panel, "ChangeAvatar", AccountTexts.ChangeAvatar);
        change.SceneObject.Full(480, 80);
        void OpenPicker() => WindowManager.SetWindow(LumoSettings.tagAPI, SelectAvatar.WindowName, false, false);
        avatar.GetComponent<Button>()!.Clicked += OpenPicker;
        change.Clicked += OpenPicker;

        var greeting = WidgetFactory.Label(panel, "Greeting", "", HouseStyle.HeadingSize, HouseStyle.Text, bold: true, HorizontalAlign.Center);
        greeting.Full(570, 240);
        var greetingText = greeting.GetComponent<TextElement>()!;
        greetingText.Overflow = TextOverflow.Shrink;

        PointsRow(panel);

        // its caption follows the device's registration, so it carries no fixed text
        var confirm = WidgetFactory.Button(panel, "ConfirmEmail", "", ButtonLook.Success).GetComponent<Button>()!;
        confirm.SceneObject.Full(1040, HouseStyle.ButtonHeight);
        confirm.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        var register = confirm.SceneObject.AddComponent<RegisterButton>(r =>
        {
            r.buttonParent = confirm.SceneObject;
            r.caption = confirm.Label;
            r.captionNotRegistered = new StringID("API", AccountTexts.CompleteRegistration);
            r.captionRegistered = new StringID("API", AccountTexts.ConfirmEmail);
        });
        confirm.Clicked += register.RegisterButtonEvent;

        var terms = WindowCard.Link(panel, "Terms", AccountTexts.Terms);
        terms.SceneObject.Full(1210, 90);
        var termsAction = terms.SceneObject.AddComponent<TermsConditions>();
        terms.Clicked += termsAction.ButtonTermsConditions;

        var logout = WindowCard.Button(panel, "Logout", AccountTexts.SignOut, ButtonLook.Danger);
        logout.SceneObject.Full(1660 - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        return new Parts(panel, greetingText, logout);
    }

    /// <summary>The balance on a sand row with the gold star.</summary>
    static void PointsRow(SceneObject panel)
    {
        var row = WidgetFactory.Panel(panel, "Points", HouseStyle.CardInset, HouseStyle.RadiusSmall + 6);
        row.Full(850, 130);
        var medal = WidgetFactory.Medal(row, "Medal", 96, HouseStyle.Gold, HouseStyle.GoldDark, WidgetFactory.IconStar);
        medal.Layout().Place(new Vector2(0, 0.5f), new Vector2(96, 96), new Vector2(HouseStyle.SpaceM, 0));
        var caption = WindowCard.Localize(WidgetFactory.Label(row, "Caption", "", HouseStyle.BodySize, HouseStyle.Text, bold: true), PointsCaption, "Game");
        caption.Layout().Place(new Vector2(0, 0.5f), new Vector2(420, 90), new Vector2(150, 0));
        var value = WidgetFactory.Label(row, "Value", "", HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true, HorizontalAlign.Right);
        value.Layout().Place(new Vector2(1, 0.5f), new Vector2(260, 90), new Vector2(-HouseStyle.SpaceL, 0));
        value.AddComponent<LumoPointsText>(p => p.text = value.GetComponent<TextElement>()!);
    }
}
