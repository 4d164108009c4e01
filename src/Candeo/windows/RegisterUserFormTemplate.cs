using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>The backend registration window ("RegisterUserForm"): name, e-mail twice, birth date and gender, checked before they go.</summary>
public static class RegisterUserFormTemplate
{
    public const string Path = "Windows/API/RegisterUserForm";
    static readonly Vector2 Size = new(920, 1300);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(RegisterUserForm.WindowName, Size, AccountTexts.BackendFormHeading);
        WindowCard.Text(root, "Intro", AccountTexts.BackendFormIntro, HouseStyle.SmallSize, HouseStyle.TextMuted).Full(130, 80);
        const float top = 240;
        var name = FormInputs.Add(root, "FullName", InputRules.FullName);
        name.SceneObject.Full(top);
        var email = FormInputs.Add(root, "Email", InputRules.Email);
        email.SceneObject.Full(top + FormRows.Step);
        var again = FormInputs.AddConfirmation(root, "EmailConfirmation", InputRules.EmailConfirmation, email);
        again.SceneObject.Full(top + 2 * FormRows.Step);
        var birth = FormInputs.Add(root, "BirthDate", InputRules.BirthDate);
        birth.SceneObject.Full(top + 3 * FormRows.Step);
        var genders = new[] { AccountTexts.Female, AccountTexts.Male }.Select(id => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI));
        var gender = WidgetFactory.DropDown(root, "Gender", genders);
        gender.Full(top + 4 * FormRows.Step);

        var alert = WidgetFactory.Label(root, "Alert", "", HouseStyle.SmallSize, HouseStyle.Danger, bold: true, HorizontalAlign.Center);
        alert.Full(top + 5 * FormRows.Step, 80);
        alert.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;
        var send = WindowCard.Button(root, "Send", AccountTexts.Send);
        send.SceneObject.Full(Size.Y - HouseStyle.CardPadding - HouseStyle.ButtonHeight, HouseStyle.ButtonHeight);

        root.AddComponent<RegisterUserForm>(f =>
        {
            f.regexInputFields = [name, email, again, birth];
            f.alertText = alert.GetComponent<TextElement>();
            f.confirmButton = send;
            f.dropdownGender = gender.GetComponent<DropDown>();
            f.textId = new StringID("API", AccountTexts.BackendConfirmText);
        });
        WindowCard.Finish(root);
        return root;
    }
}
