using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>The login form of the account menu: e-mail, password, the way to a new password and to a new account.</summary>
static class LoginFormBuilder
{
    public const string Name = "LoginForm";

    public sealed record Parts(FadeGroup Group, RegexInputField Email, RegexInputField Password, Button Submit, Button Forgot, Button CreateAccount);

    public static Parts Build(SceneObject forms)
    {
        var form = WidgetFactory.Group(forms, Name);
        form.Layout().Stretch();
        var group = form.AddComponent<FadeGroup>();

        var medal = WidgetFactory.Medal(form, "Medal", 210, HouseStyle.Gold, HouseStyle.GoldDark, AccountPictures.Person);
        medal.Layout().Place(new Vector2(0.5f, 0), new Vector2(210, 210), new Vector2(0, 230));

        WindowCard.Text(form, "Heading", AccountTexts.LoginHeading, HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true).Full(480, 80);
        var intro = WindowCard.Text(form, "Intro", AccountTexts.LoginIntro, HouseStyle.SmallSize, HouseStyle.TextMuted).Full(570, 110);
        intro.GetComponent<TextElement>()!.LineSpacing = 1.2f;

        var email = FormInputs.Add(form, "Email", InputRules.Email);
        email.SceneObject.Full(720);
        var password = FormInputs.Add(form, "Password", InputRules.Password);
        password.SceneObject.Full(720 + FormRows.Step);
        var forgot = WindowCard.Link(form, "Forgot", AccountTexts.ForgotPassword, HorizontalAlign.Right);
        forgot.SceneObject.Half(720 + 2 * FormRows.Step - 10, right: true, 90);
        var mail = WindowCard.Link(form, "OpenMail", AccountTexts.OpenMail, HorizontalAlign.Left);
        mail.SceneObject.Half(720 + 2 * FormRows.Step - 10, right: false, 90);
        mail.SceneObject.AddComponent<MailOutbox>();

        var submit = WindowCard.Button(form, "Submit", AccountTexts.SignIn);
        submit.SceneObject.Full(1130, HouseStyle.ButtonHeight);
        var create = WindowCard.Button(form, "CreateAccount", AccountTexts.CreateAccount, ButtonLook.Secondary);
        create.SceneObject.Full(1130 + HouseStyle.ButtonHeight + HouseStyle.SpaceL, HouseStyle.ButtonHeight);
        return new Parts(group, email, password, submit, forgot, create);
    }
}
