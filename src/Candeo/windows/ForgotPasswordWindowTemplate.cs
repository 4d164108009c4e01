using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>The password-reset window ("ForgotPasswordWindow"): the account's e-mail and the button that mails the link.</summary>
public static class ForgotPasswordWindowTemplate
{
    public const string Path = "Windows/API/ForgotPasswordWindow";

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(ForgotPassword.WindowName, new Vector2(920, 820), AccountTexts.ForgotPassword);
        var intro = WindowCard.Text(root, "Intro", AccountTexts.ForgotIntro, HouseStyle.BodySize);
        intro.Full(140, 200);
        intro.GetComponent<TextElement>()!.LineSpacing = 1.2f;
        var email = FormInputs.Add(root, "Email", InputRules.Email);
        email.SceneObject.Full(380);
        var send = WindowCard.Button(root, "Send", AccountTexts.SendLink);
        send.SceneObject.Full(820 - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);
        var forgot = root.AddComponent<ForgotPassword>(f =>
        {
            f.emailInputField = email;
            f.message = new StringID("API", AccountTexts.ForgotSent);
            f.messageError = new StringID("API", AccountTexts.ForgotFailed);
            f.header = new StringID("API", AccountTexts.ForgotPassword);
        });
        send.Clicked += forgot.changePasswordButton;
        WindowCard.Finish(root);
        return root;
    }
}
