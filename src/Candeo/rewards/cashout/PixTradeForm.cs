using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;
using LumoMedia.Events;
using LumoMedia.Manager.Modals.Forms;

namespace LumoMedia;

/// <summary>What a Pix request pays out: referral money or points.</summary>
public enum TypePix
{
    Indication = 0,
    TradePoints = 1,
}

/// <summary>
/// The Pix form (window "PixFormModal"): name, e-mail, CEP, state and phone, then the key of the type chosen in
/// the drop-down, each checked by its own rule before anything is sent. For points, the request goes with its
/// debit in one update (<see cref="Player.PixRequestForTradePoints(PixUser, int, Action{ServerResultBase})"/>); for
/// referral money, as its own request, and the redeemed referrals are counted after it. The confirm button stays
/// off while a request is on its way, so a second tap sends nothing. Other features open the form with
/// <see cref="SetPixToTrade"/> or <see cref="SetPixToTradeIndication"/> right after opening its window.
/// </summary>
public sealed class PixTradeForm : RegisterForm
{
    public const string WindowName = "PixFormModal";
    public static readonly CultureInfo Currency = CultureInfo.GetCultureInfo("pt-BR");

    public string popupName = "";
    public DropDown? dropdown;

    /// <summary>One key input per key type, in the order of <see cref="PixKeyType"/>.</summary>
    public List<RegexInputField> dropdownOptions = new();
    public PixKeyType keyPix = PixKeyType.CPF_CNPJ;
    public RegexInputField? currentKeyPix;
    public int successMenssage = CashOutTexts.PixSuccess;
    public EventList sucessSendMenssage = new();
    public float valueToTrade;
    public int coinsToTrade;
    public TypePix typePix = TypePix.TradePoints;
    public int pending_indications;
    public PixUser? pixUser;

    /// <summary>The line that says how much goes to the key.</summary>
    public TextElement? amountText;

    bool _sending;

    protected override void OnCreated()
    {
        base.OnCreated();
        if (dropdown is not null)
        {
            dropdown.SetValueWithoutNotify((int)keyPix);
            dropdown.ValueChanged += DropdownKeyOnValueChange;
        }
        DropdownKeyOnValueChange((int)keyPix);
    }

    protected override void OnEnabled()
    {
        if (LumoData.PixUser is { } stored)
        {
            pixUser = stored;
            OpenModalWithData();
        }
        else if (Client_Model.current is { } client)
        {
            Fill(0, client.fullname);
            Fill(1, client.customer_email);
            Fill(2, client.cep);
        }
    }

    /// <summary>Cashes out points: the money and points of the row picked.</summary>
    public void SetPixToTrade(AmountMoney amountMoney)
    {
        valueToTrade = amountMoney.moneyValue;
        coinsToTrade = amountMoney.coinsValue;
        typePix = TypePix.TradePoints;
        ShowAmount();
    }

    /// <summary>Cashes out referral money: <paramref name="valueToTrade"/> for <paramref name="pending_indications"/> referrals redeemed.</summary>
    public void SetPixToTradeIndication(float valueToTrade, int pending_indications)
    {
        this.valueToTrade = valueToTrade;
        this.pending_indications = pending_indications;
        typePix = TypePix.Indication;
        ShowAmount();
    }

    /// <summary>
    /// The key input of the type chosen takes the place of the one before (or is added after the other inputs), so
    /// the form checks exactly one key, with its own pattern and message; the others are hidden.
    /// </summary>
    public void DropdownKeyOnValueChange(int value)
    {
        if (value < 0 || value >= dropdownOptions.Count)
            return;
        keyPix = (PixKeyType)value;
        var next = dropdownOptions[value];
        var at = currentKeyPix is null ? -1 : regexInputFields.IndexOf(currentKeyPix);
        if (at >= 0)
            regexInputFields[at] = next;
        currentKeyPix = next;
        AddRegexInputField(next);
        foreach (var option in dropdownOptions)
            option.SceneObject.SetActive(option == next);
        SetError("");
    }

    public override void SendMenssage(string[] values)
    {
        if (_sending || Player.current is not { } player)
            return;
        pixUser = new PixUser
        {
            name = values[0],
            email = values[1],
            cep = values[2],
            state = values[3].ToUpperInvariant(),
            phone = values[4],
            keyType = keyPix,
            key = currentKeyPix?.Text ?? "",
        };
        Loading.ShowLoading();
        pixUser.transferred_money = string.Format(Currency, "{0:C}", valueToTrade);
        Sending(true);
        var request = pixUser;
        if (typePix == TypePix.TradePoints)
            player.PixRequestForTradePoints(request, coinsToTrade, result => TradePointsAnswered(result, request));
        else
            player.PixRequestByIndicationDB(request, result => IndicationAnswered(result, player, request));
    }

    void TradePointsAnswered(ServerResultBase result, PixUser request)
    {
        Loading.CloseLoading();
        Sending(false);
        if (!result.isSuccess)
        {
            ShowPopup(CashOutTexts.PixFailure);
            return;
        }
        Succeeded(request);
        LumoMediaEvents.OnExchangePointsForMoneyTrigger(new ExchangePointsForMoney(ExchangeForMoney.TypeExchangeForMoney.Pix, valueToTrade, coinsToTrade));
    }

    void IndicationAnswered(ServerResultBase result, Player player, PixUser request)
    {
        Sending(false);
        if (!result.isSuccess)
        {
            Loading.CloseLoading();
            ShowPopup(CashOutTexts.PixFailure);
            return;
        }
        Succeeded(request);
        player.IncrementReedemIndicationsDB(pending_indications, counted =>
        {
            Loading.CloseLoading();
            if (!counted.isSuccess)
                Log.Error("The redeemed referrals could not be counted");
        });
        LumoMediaEvents.OnExchangeIndicationsForMoneyTrigger(new ExchangeIndicationsForMoney(ExchangeForMoney.TypeExchangeForMoney.Pix, valueToTrade, pending_indications));
    }

    void Succeeded(PixUser request)
    {
        LumoData.PixUser = request;
        ShowPopup(successMenssage);
        if (this.IsAlive() && GetComponent<Window>() is { } window)
            WindowManager.CloseWindow(window);
        sucessSendMenssage.Invoke();
    }

    /// <summary>Closes the dialog "UserTransferDataModal" and fills the inputs from <see cref="pixUser"/>.</summary>
    public void OpenModalWithData()
    {
        WindowManager.CloseWindow(UserTransferData.WindowName);
        if (pixUser is not { } user)
            return;
        Fill(0, user.name);
        Fill(1, user.email);
        if (dropdown is not null)
            dropdown.Value = (int)user.keyType;
        DropdownKeyOnValueChange((int)user.keyType);
        currentKeyPix?.inputField?.SetTextWithoutNotify(user.key ?? "");
        Fill(2, user.cep);
        Fill(3, user.state);
        Fill(4, user.phone);
    }

    public override void ResetForm()
    {
        base.ResetForm();
        Sending(false);
    }

    void Fill(int input, string? value)
    {
        if (input < regexInputFields.Count && !string.IsNullOrEmpty(value))
            regexInputFields[input].inputField?.SetTextWithoutNotify(value);
    }

    void Sending(bool sending)
    {
        _sending = sending;
        if (confirmButton is not null)
            confirmButton.Interactable = !sending;
    }

    void ShowAmount()
    {
        if (amountText is not null)
            amountText.Text = string.Format(Currency, LocalizeLanguageManager.GetStringId(CashOutTexts.PixIntro, LumoSettings.tagAPI),
                string.Format(Currency, "{0:C}", valueToTrade));
    }

    static void ShowPopup(int message)
    {
        var api = LumoSettings.tagAPI;
        PopupManager.Show(new PopupStyle(
            LocalizeLanguageManager.GetStringId(message, api),
            LocalizeLanguageManager.GetStringId(CashOutTexts.PixHeading, api),
            [new ButtonStyle(LocalizeLanguageManager.GetStringId(CashOutTexts.Ok, api), PopupManager.Close)]));
    }
}
