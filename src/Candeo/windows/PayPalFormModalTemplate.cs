using System.Numerics;
using Candeo.Engine.Objects;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>The PayPal form ("PayPalFormModal" of group "API"): name, PayPal e-mail, e-mail, country, CEP and state, phone.</summary>
public static class PayPalFormModalTemplate
{
    public const string Path = "Windows/API/PayPalFormModal";
    public static readonly Vector2 Size = new(940, 1440);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(PayPalForm.WindowName, Size, CashOutTexts.PayPalHeading);
        var intro = CashOutFormCard.Intro(root);
        const float top = 240;
        var name = FormInputs.Add(root, "FullName", InputRules.FullName);
        name.SceneObject.Full(top);
        var payPal = FormInputs.Add(root, "PayPalEmail", CashOutInputRules.PayPalEmail);
        payPal.SceneObject.Full(top + FormRows.Step);
        var email = FormInputs.Add(root, "Email", InputRules.Email);
        email.SceneObject.Full(top + 2 * FormRows.Step);
        var country = FormInputs.Add(root, "Country", InputRules.Country);
        country.SceneObject.Full(top + 3 * FormRows.Step);
        var cep = FormInputs.Add(root, "Cep", InputRules.Cep);
        cep.SceneObject.Half(top + 4 * FormRows.Step, right: false);
        var state = FormInputs.Add(root, "State", CashOutInputRules.State);
        state.SceneObject.Half(top + 4 * FormRows.Step, right: true);
        var phone = FormInputs.Add(root, "Phone", InputRules.Phone);
        phone.SceneObject.Full(top + 5 * FormRows.Step);

        var alert = CashOutFormCard.Alert(root, top + 6 * FormRows.Step);
        var send = CashOutFormCard.Send(root, Size.Y);
        root.AddComponent<CepCompleteInput>(c =>
        {
            c.cepInput = cep;
            c.ufInput = state.inputField;
        });
        root.AddComponent<PayPalForm>(f =>
        {
            f.regexInputFields = [name, payPal, email, country, cep, state, phone];
            f.alertText = alert;
            f.confirmButton = send;
            f.amountText = intro;
        });
        WindowCard.Finish(root);
        return root;
    }
}
