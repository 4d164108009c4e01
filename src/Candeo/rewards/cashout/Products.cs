using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The products a player can trade points for (window "ProductsModal"): one row each, locked until the statement
/// holds its price. A pick asks the backend about the product first: 1 opens the delivery form, 0 (an order of it is
/// already on its way) asks before, 2 (none left) and a failure say so, and any other answer does nothing.
/// </summary>
public sealed class Products : Component
{
    public const string Header = "Pontos por Produto";
    public const string ErrorText = "Ocorreu um erro inesperado \nPor favor tente mais tarde!";
    public const int TransferPoints = 200;

    public List<Product> products = new();
    public Table? table;
    public string nextWindowName = ProductsForm.WindowName;
    public string warningPopupMenssage = "";

    public static Product? chosenProduct;

    static Products() => Candeo.StaticState.Register(() => chosenProduct = null);

    protected override void OnCreated()
    {
        if (table is null)
            return;
        var pointsText = LocalizeLanguageManager.GetStringId(CashOutTexts.RowPoints, LumoSettings.tagAPI);
        foreach (var product in products)
        {
            var row = table.AddRow();
            row.SceneObject.SetActive(false);
            row.SetRowText(0, product.description);
            row.SetRowText(1, string.Format(CultureInfo.InvariantCulture, pointsText, product.price.ToString("N0", AmountPointsPainel.PtBr)));
            row.SetSprite(0, product.icon);
            row.GetComponent<LockButton>()!.valueCheck = product.price;
            row.GetComponent<Button>()!.Clicked += () => ChosenProduct(product);
            row.SceneObject.SetActive(true);
        }
    }

    public void ChosenProduct(Product product)
    {
        chosenProduct = product;
        Loading.ShowLoading();
        LumoMediaRequests.StatusProduct(product, Answered);
    }

    void Answered(ServerResult<StatusProduct> result)
    {
        Loading.CloseLoading();
        if (!result.isSuccess || result.result is not { success: true } answer)
        {
            ShowError();
            return;
        }
        switch (answer.status)
        {
            case 0:
                PopupManager.Show(new PopupStyle(warningPopupMenssage, Header,
                [
                    new ButtonStyle("Sim", () =>
                    {
                        PopupManager.Close();
                        OpenForm();
                    }),
                    new ButtonStyle("Não", PopupManager.Close),
                ]));
                break;
            case 1:
                OpenForm();
                break;
            case 2:
                ShowError();
                break;
        }
    }

    void OpenForm() => WindowManager.SetWindow(LumoSettings.tagAPI, nextWindowName, true, false);

    static void ShowError() =>
        PopupManager.Show(new PopupStyle(ErrorText, Header, [new ButtonStyle("OK", () =>
        {
            PopupManager.Close();
            WindowManager.CloseWindow();
        })]));

    /// <summary>Opens the backend's points transfer page in the browser, for the device's 200 points.</summary>
    public void LumoTradeEventButton() =>
        OpenURL.OpenURLByName(URLData.GetURLData(LumoSettings.tagAPI, "LumoTransferPoints").GetURLValue(LumoData.ProvisionalDeviceID, LumoData.LastLevelPlayed, TransferPoints));
}
