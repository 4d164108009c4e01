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
        greeting.Full(600, 300);
        var greetingText = greeting.GetComponent<TextElement>()!;
        greetingText.Overflow = TextOverflow.Shrink;

        var confirm = WindowCard.Button(panel, "ConfirmEmail", AccountTexts.ConfirmEmail, ButtonLook.Success);
        confirm.SceneObject.Full(1000, HouseStyle.ButtonHeight);
        var register = confirm.SceneObject.AddComponent<RegisterButton>(r => r.buttonParent = confirm.SceneObject);
        confirm.Clicked += register.RegisterButtonEvent;

        var terms = WindowCard.Link(panel, "Terms", AccountTexts.Terms);
        terms.SceneObject.Full(1180, 90);
        var termsAction = terms.SceneObject.AddComponent<TermsConditions>();
        terms.Clicked += termsAction.ButtonTermsConditions;

        var logout = WindowCard.Button(panel, "Logout", AccountTexts.SignOut, ButtonLook.Danger);
        logout.SceneObject.Full(1660 - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        return new Parts(panel, greetingText, logout);
    }
}
