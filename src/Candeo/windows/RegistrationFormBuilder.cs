using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>
/// The registration form of the account menu: the eight inputs in their order (name, e-mail, password and its
/// confirmation, country, CEP, city, birth date), the gender, the warning line, and the terms.
/// </summary>
static class RegistrationFormBuilder
{
    public const string Name = "RegisterForm";
    public const string DefaultCountry = "Brasil";
    const float FirstRow = 310;
    const float InputFont = HouseStyle.SmallSize + 4;

    public sealed record Parts(FadeGroup Group, List<RegexInputField> Inputs, DropDown Gender, TextElement Warning, Button Submit, Button HaveAccount);

    public static Parts Build(SceneObject forms)
    {
        var form = WidgetFactory.Group(forms, Name);
        form.Layout().Stretch();
        var group = form.AddComponent<FadeGroup>();

        WindowCard.Text(form, "Heading", AccountTexts.RegisterHeading, HouseStyle.HeadingSize, HouseStyle.PrimaryDark, bold: true).Full(140, 80);
        WindowCard.Text(form, "Intro", AccountTexts.RegisterIntro, HouseStyle.SmallSize, HouseStyle.TextMuted).Full(220, 60);

        var name = FormInputs.Add(form, "FullName", InputRules.FullName, InputFont);
        name.SceneObject.Full(Row(0));
        var email = FormInputs.Add(form, "Email", InputRules.Email, InputFont);
        email.SceneObject.Full(Row(1));
        var password = FormInputs.Add(form, "Password", InputRules.Password, InputFont);
        password.SceneObject.Full(Row(2));
        var confirmation = FormInputs.AddConfirmation(form, "PasswordConfirmation", InputRules.PasswordConfirmation, password, InputFont);
        confirmation.SceneObject.Full(Row(3));
        var country = FormInputs.Add(form, "Country", InputRules.Country, InputFont);
        country.SceneObject.Half(Row(4), right: false);
        country.inputField!.SetTextWithoutNotify(DefaultCountry);
        var cep = FormInputs.Add(form, "Cep", InputRules.Cep, InputFont);
        cep.SceneObject.Half(Row(4), right: true);
        var city = FormInputs.Add(form, "City", InputRules.City, InputFont);
        city.SceneObject.Half(Row(5), right: false);
        var genders = new[] { AccountTexts.Female, AccountTexts.Male, AccountTexts.GenderOther }
            .Select(id => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI));
        var gender = WidgetFactory.DropDown(form, "Gender", genders);
        gender.Half(Row(5), right: true);
        gender.FindChild("Caption")!.GetComponent<TextElement>()!.FontSize = InputFont;
        var birth = FormInputs.Add(form, "BirthDate", InputRules.BirthDate, InputFont);
        birth.SceneObject.Full(Row(6));
        form.AddComponent<CepCompleteInput>(c =>
        {
            c.cepInput = cep;
            c.placeInput = city.inputField;
        });

        var warning = WidgetFactory.Label(form, "Warning", "", HouseStyle.SmallSize, HouseStyle.Danger, bold: true, HorizontalAlign.Center);
        warning.Full(Row(7) - 8, 80);
        warning.GetComponent<TextElement>()!.Overflow = TextOverflow.Shrink;

        var submit = WindowCard.Button(form, "Submit", AccountTexts.SignUp);
        submit.SceneObject.Full(Row(7) + 80, HouseStyle.ButtonHeight);
        var links = Row(7) + 80 + HouseStyle.ButtonHeight + HouseStyle.SpaceM;
        var haveAccount = WindowCard.Link(form, "HaveAccount", AccountTexts.HaveAccount, HorizontalAlign.Left);
        haveAccount.SceneObject.Half(links, right: false, 90);
        var terms = WindowCard.Link(form, "Terms", AccountTexts.Terms, HorizontalAlign.Right);
        terms.SceneObject.Half(links, right: true, 90);
        var termsAction = terms.SceneObject.AddComponent<TermsConditions>();
        terms.Clicked += termsAction.ButtonTermsConditions;

        List<RegexInputField> inputs = [name, email, password, confirmation, country, cep, city, birth];
        return new Parts(group, inputs, gender.GetComponent<DropDown>()!, warning.GetComponent<TextElement>()!, submit, haveAccount);
    }

    static float Row(int index) => FirstRow + index * FormRows.Step;
}
