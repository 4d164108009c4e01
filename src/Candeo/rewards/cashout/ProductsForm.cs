using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;
using LumoMedia.Manager.Modals.Forms;
using LumoMedia.Networking;


namespace LumoMedia;

/// <summary>
/// The delivery form of a product (window "ProductsFormModal"): name, e-mail, CEP, city, state, address, number,
/// neighbourhood, complement, reference point and phone. The backend books the price in the statement and answers
/// the new balance; the game takes the debit in. A request whose answer never came is sent again under the same key.
/// </summary>
public sealed class ProductsForm : RegisterForm
{
    public const string WindowName = "ProductsFormModal";

    public string successMenssage = "";
    public string notSucessMenssage = "";

    /// <summary>The line that names the product on its way.</summary>
    public TextElement? productText;

    static readonly UnansweredRequest Unanswered = new();

    protected override void OnEnabled()
    {
        if (productText is not null && Products.chosenProduct is { } product)
            productText.Text = string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.ProductFormIntro, LumoSettings.tagAPI),
                product.description);
        if (Client_Model.current is { } client)
        {
            string?[] known = [client.fullname, client.customer_email, client.cep];
            for (var i = 0; i < known.Length && i < regexInputFields.Count; i++)
                if (!string.IsNullOrEmpty(known[i]))
                    regexInputFields[i].inputField?.SetTextWithoutNotify(known[i]!);
        }
    }

    public override void SendMenssage(string[] values)
    {
        if (Products.chosenProduct is not { } product || confirmButton is { Interactable: false })
            return;
        var user = new UserForm
        {
            name = values[0],
            email = values[1],
            cep = values[2],
            city = values[3],
            state = values[4].ToUpperInvariant(),
            address = values[5],
            number = values[6],
            neighborhood = values[7],
            complement = values[8],
            reference_point = values[9],
            phone = values[10],
        };
        Loading.ShowLoading();
        var key = Unanswered.KeyFor(product.id);
        if (confirmButton is not null)
            confirmButton.Interactable = false;
        LumoMediaRequests.SetFormProduct(product, user, key, Answered);
    }

    void Answered(LumoMedia.Networking.ServerResult<Dictionary<string, object?>> result)
    {
        Loading.CloseLoading();
        if (confirmButton is not null)
            confirmButton.Interactable = true;
        if (result.isSuccess)
            Unanswered.Answered();
        if (this.IsAlive() && GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
        var done = result.isSuccess && result.result is { } answer && answer.TryGetValue("success", out var success) && success is true;
        if (done)
        {
            LumoData.LumoPoints = result.result!.TryGetValue("points", out var points) ? WholeNumber(points) : 0;
            Player.current?.FollowStoredStatementDB();
        }
        PopupManager.Show(new PopupStyle(done ? successMenssage : notSucessMenssage, Products.Header, [new ButtonStyle("Continuar", PopupManager.Close)]));
    }

    static int WholeNumber(object? value) => value switch
    {
        int number => number,
        long number and >= int.MinValue and <= int.MaxValue => (int)number,
        _ => 0,
    };
}
