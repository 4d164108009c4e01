using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo;

/// <summary>
/// The delivery form of a product ("ProductsFormModal" of group "API"): name, e-mail, CEP and state, city, address,
/// number and neighbourhood, complement and reference point, phone; the CEP fills what the postal service knows.
/// </summary>
public static class ProductsFormModalTemplate
{
    public const string Path = "Windows/API/ProductsFormModal";
    public static readonly Vector2 Size = new(940, 1640);

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WindowCard.Build(ProductsForm.WindowName, Size, CashOutTexts.ProductFormHeading);
        var intro = CashOutFormCard.Intro(root);
        const float top = 240;
        RegexInputField Input(string name, InputRule rule, float size = HouseStyle.BodySize) => FormInputs.Add(root, name, rule, size);
        var name = Input("FullName", InputRules.FullName);
        name.SceneObject.Full(top);
        var email = Input("Email", InputRules.Email);
        email.SceneObject.Full(top + FormRows.Step);
        var cep = Input("Cep", InputRules.Cep);
        cep.SceneObject.Half(top + 2 * FormRows.Step, right: false);
        var state = Input("State", CashOutInputRules.State);
        state.SceneObject.Half(top + 2 * FormRows.Step, right: true);
        var city = Input("City", InputRules.City);
        city.SceneObject.Full(top + 3 * FormRows.Step);
        var address = Input("Address", CashOutInputRules.Street);
        address.SceneObject.Full(top + 4 * FormRows.Step);
        var number = Input("Number", CashOutInputRules.HouseNumber);
        number.SceneObject.Half(top + 5 * FormRows.Step, right: false);
        var neighborhood = Input("Neighborhood", CashOutInputRules.Neighborhood);
        neighborhood.SceneObject.Half(top + 5 * FormRows.Step, right: true);
        // the optional halves say so in their placeholders, in a size that lets them
        var complement = Input("Complement", CashOutInputRules.Complement, HouseStyle.SmallSize);
        complement.SceneObject.Half(top + 6 * FormRows.Step, right: false);
        var reference = Input("ReferencePoint", CashOutInputRules.ReferencePoint, HouseStyle.SmallSize);
        reference.SceneObject.Half(top + 6 * FormRows.Step, right: true);
        var phone = Input("Phone", InputRules.Phone);
        phone.SceneObject.Full(top + 7 * FormRows.Step);

        var alert = CashOutFormCard.Alert(root, top + 8 * FormRows.Step);
        var send = CashOutFormCard.Send(root, Size.Y);
        root.AddComponent<CepCompleteInput>(c =>
        {
            c.cepInput = cep;
            c.ufInput = state.inputField;
            c.placeInput = city.inputField;
            c.streetInput = address.inputField;
            c.neighborhoodInput = neighborhood.inputField;
        });
        root.AddComponent<ProductsForm>(f =>
        {
            f.regexInputFields = [name, email, cep, city, state, address, number, neighborhood, complement, reference, phone];
            f.alertText = alert;
            f.confirmButton = send;
            f.productText = intro;
            f.successMenssage = LocalizeLanguageManager.GetStringId(CashOutTexts.ProductSuccess, LumoSettings.tagAPI);
            f.notSucessMenssage = LocalizeLanguageManager.GetStringId(CashOutTexts.ProductFailure, LumoSettings.tagAPI);
        });
        WindowCard.Finish(root);
        return root;
    }
}
