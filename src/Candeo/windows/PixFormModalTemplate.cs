using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>
/// The Pix form ("PixFormModal" of group "API"): name, e-mail, CEP and state (filled from the CEP), phone, then the
/// key type and the one key input of that type.
/// </summary>
public static class PixFormModalTemplate
{
    public const string Path = "Windows/API/PixFormModal";
    public static readonly Vector2 Size = new(940, 1640);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(PixTradeForm.WindowName, Size, CashOutTexts.PixHeading);
        var intro = CashOutFormCard.Intro(root);
        const float top = 240;
        var name = FormInputs.Add(root, "FullName", InputRules.FullName);
        name.SceneObject.Full(top);
        var email = FormInputs.Add(root, "Email", InputRules.Email);
        email.SceneObject.Full(top + FormRows.Step);
        var cep = FormInputs.Add(root, "Cep", InputRules.Cep);
        cep.SceneObject.Half(top + 2 * FormRows.Step, right: false);
        var state = FormInputs.Add(root, "State", CashOutInputRules.State);
        state.SceneObject.Half(top + 2 * FormRows.Step, right: true);
        var phone = FormInputs.Add(root, "Phone", InputRules.Phone);
        phone.SceneObject.Full(top + 3 * FormRows.Step);

        var keyTop = top + 4 * FormRows.Step;
        WindowCard.Text(root, "KeyTypeLabel", CashOutTexts.KeyType, HouseStyle.SmallSize, HouseStyle.TextMuted, bold: true,
            Engine.UI.Text.HorizontalAlign.Left).Full(keyTop, 50);
        var types = new[] { CashOutTexts.CpfCnpj, CashOutTexts.Email, CashOutTexts.Mobile, CashOutTexts.RandomKey }.Select(id => LocalizeLanguageManager.GetStringId(id, LumoSettings.tagAPI));
        var keyType = WidgetFactory.DropDown(root, "KeyType", types);
        keyType.Full(keyTop + 56);
        var keys = CashOutInputRules.PixKeys.Select(rule => FormInputs.Add(root, rule.Name, rule)).ToList();
        foreach (var key in keys)
            key.SceneObject.Full(keyTop + 56 + FormRows.Step);

        var alert = CashOutFormCard.Alert(root, keyTop + 56 + 2 * FormRows.Step);
        var send = CashOutFormCard.Send(root, Size.Y);
        root.AddComponent<CepCompleteInput>(c =>
        {
            c.cepInput = cep;
            c.ufInput = state.inputField;
        });
        root.AddComponent<PixTradeForm>(f =>
        {
            f.regexInputFields = [name, email, cep, state, phone];
            f.alertText = alert;
            f.confirmButton = send;
            f.dropdown = keyType.GetComponent<DropDown>();
            f.dropdownOptions = keys;
            f.amountText = intro;
        });
        WindowCard.Finish(root);
        return root;
    }
}
