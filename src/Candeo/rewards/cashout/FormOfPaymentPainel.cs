using System.Globalization;
using Candeo.Engine.UI;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>How a cash-out is paid.</summary>
public enum PaymentType
{
    PayPal = 0,
    Pix = 1,
}

/// <summary>
/// The payment method of the cash-out window: Pix or PayPal for the amount picked. A guest gets the sign-in prompt
/// instead of a form; a player who made the day's Pix requests already is told so, instead of a form the payout
/// would turn down.
/// </summary>
public sealed class FormOfPaymentPainel : ModalPainel
{
    public const string PixFormWindow = "PixFormModal";
    public const string PayPalFormWindow = "PayPalFormModal";
    public const int MaxPixRequestsPerDay = 3;

    public string popupName = "";
    public LocalizeTag tagModal = new("API");
    public TextElement? summaryText;
    public TextElement? alertText;

    public override void OnShowPainel()
    {
        if (alertText is not null)
            alertText.Text = "";
        if (summaryText is not null && TradePointsData.chosenAmountMoney is { } amount)
            summaryText.Text = string.Format(CultureInfo.InvariantCulture, LocalizeLanguageManager.GetStringId(CashOutTexts.PaymentSummary, tagModal),
                amount.GetMoneyText(), amount.coinsValue.ToString("N0", AmountPointsPainel.PtBr));
    }

    public void PixFormEventForButton() => RequestPaymentType(PaymentType.Pix);

    public void PayPalFormEventButton() => RequestPaymentType(PaymentType.PayPal);

    public void RequestPaymentType(PaymentType paymentType)
    {
        if (!User.isLogin || User.isLoginAnonymous)
        {
            SetPopupLoginRequest();
            return;
        }
        if (TradePointsData.chosenAmountMoney is not { } amount)
            return;
        if (paymentType == PaymentType.Pix)
        {
            if (AmountPointsPainel.PixRequestsToday >= MaxPixRequestsPerDay)
            {
                if (alertText is not null)
                    alertText.Text = LocalizeLanguageManager.GetStringId(CashOutTexts.DailyLimit, tagModal);
                return;
            }
            WindowManager.SetWindow(tagModal, PixFormWindow, true, false)?.GetComponent<PixTradeForm>()?.SetPixToTrade(amount);
            return;
        }
        WindowManager.SetWindow(tagModal, PayPalFormWindow, true, false);
    }

    public void SetPopupLoginRequest()
    {
        WindowManager.CloseActiveWindows();
        LumoGUIStyle.ShowPopupAnonymous(popupName, tagModal);
    }
}
