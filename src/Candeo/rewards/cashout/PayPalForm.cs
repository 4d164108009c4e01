using System.Collections;
using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using LumoMedia.DataBase;
using LumoMedia.Manager.Modals.Forms;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The PayPal form (window "PayPalFormModal"): name, PayPal e-mail, e-mail, country, CEP, state and phone, sent to
/// the backend with the points of the row picked. The backend books the debit in the statement, which the game then
/// takes in; the details are kept on the device and offered again ("UserTransferDataModal") the next time. A
/// request whose answer never came is sent again under the same key, so the backend takes its points once.
/// </summary>
public sealed class PayPalForm : RegisterForm
{
    public const string WindowName = "PayPalFormModal";

    public string popupName = "";
    public int headerPopup = CashOutTexts.PayPalSuccessHeader;
    public int descriptionPopup = CashOutTexts.PayPalSuccess;
    public PayPalUser? payPalUser;

    /// <summary>The line that says how much goes to the account.</summary>
    public TextElement? amountText;

    static readonly UnansweredRequest Unanswered = new();

    protected override void OnEnabled()
    {
        if (amountText is not null && TradePointsData.chosenAmountMoney is { } amount)
            amountText.Text = string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.PayPalIntro, LumoSettings.tagAPI),
                amount.GetMoneyText());
        if (LumoData.PayPalUser is { } stored)
            StartRoutine(OfferStored(stored));
    }

    /// <summary>Once this window is in place, the dialog over it offers the details kept from the last request.</summary>
    IEnumerator OfferStored(PayPalUser stored)
    {
        yield return null;
        payPalUser = stored;
        var api = LumoSettings.tagAPI;
        var dialog = WindowManager.SetWindow(api, UserTransferData.WindowName, false, false)?.GetComponent<UserTransferData>();
        dialog?.SetData(
            string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.SavedPayPal, api),
                stored.name, stored.email_paypal, stored.email, stored.country, stored.cep, stored.state, stored.phone),
            OpenModalPaypalWithData,
            () => WindowManager.CloseWindow(UserTransferData.WindowName));
    }

    /// <summary>Closes the dialog and fills the seven inputs from the kept record, in order.</summary>
    public void OpenModalPaypalWithData()
    {
        WindowManager.CloseWindow(UserTransferData.WindowName);
        if (payPalUser is not { } user)
            return;
        string?[] values = [user.name, user.email_paypal, user.email, user.country, user.cep, user.state, user.phone];
        for (var i = 0; i < values.Length && i < regexInputFields.Count; i++)
            regexInputFields[i].inputField?.SetTextWithoutNotify(values[i] ?? "");
    }

    public override void SendMenssage(string[] values)
    {
        if (TradePointsData.chosenAmountMoney is not { } amount || confirmButton is { Interactable: false })
            return;
        payPalUser = new PayPalUser
        {
            name = values[0],
            email_paypal = values[1],
            email = values[2],
            country = values[3],
            cep = values[4],
            state = values[5].ToUpperInvariant(),
            phone = values[6],
        };
        Loading.ShowLoading();
        var points = amount.coinsValue;
        var key = Unanswered.KeyFor(points);
        if (confirmButton is not null)
            confirmButton.Interactable = false;
        var user = payPalUser;
        LumoMediaRequests.SetFormPaypal(user, points, key, result => Answered(result, user, points));
    }

    void Answered(LumoMedia.Networking.ServerResult<ResultTradePoints> result, PayPalUser user, int points)
    {
        Loading.CloseLoading();
        if (confirmButton is not null)
            confirmButton.Interactable = true;
        if (result.isSuccess)
            Unanswered.Answered();
        if (this.IsAlive() && GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
        if (!result.isSuccess || result.result is not { success: true } trade)
        {
            LumoGUIStyle.ShowPopupError(popupName);
            return;
        }
        LumoAPI.SetPointsGainType(trade.type_gain ?? "paypal_transfer_" + HashUtilitys.GenerateHash(), -points);
        Player.current?.FollowStoredStatementDB();
        LumoData.PayPalUser = user;
        var api = LumoSettings.tagAPI;
        PopupManager.Show(new PopupStyle(LocalizeLanguageManager.GetStringId(descriptionPopup, api), LocalizeLanguageManager.GetStringId(headerPopup, api),
            [new ButtonStyle("OK", PopupManager.Close)]), popupName);
    }
}
