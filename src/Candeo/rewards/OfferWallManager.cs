using System.Collections;
using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Routines;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Widgets;
using LumoMedia.DataBase;
using LumoMedia.Networking;

namespace LumoMedia;

/// <summary>
/// The offer wall: each time its window shows, the campaigns the player has not done yet, one row each with its
/// picture, coloured title and description and its points on the button. A campaign the game credits is recorded
/// as done and booked (times the multiplier) when its page opens; one its advertiser reports is booked by the
/// backend once the player completes it there. A wall that cannot be read closes with the general error popup.
/// </summary>
public sealed class OfferWallManager : Component
{
    public const string WindowName = "OfferWallModal";
    public const string CampaignPrefix = "OFFERWALL";
    public const string TitleFormat = "<color=#{0}><size={1}>{2}</size></color>";

    /// <summary>The popup of the general error; the default popup when empty.</summary>
    public string popupName = "";

    public Table table = null!;

    /// <summary>The area the loading overlay covers while the wall loads.</summary>
    public LayoutRect painel = null!;

    public SceneObject offersShowObject = null!;
    public SceneObject notOffersShowObject = null!;
    public int titleSize = 35;
    public int descriptionSize = 20;
    public Color tittleColor = Color.Black;
    public Color descriptionColor = Color.Black;

    protected override void OnEnabled()
    {
        table.RemoveAll();
        if (Player.current?.id is not { } id || DB_Controller.dbSchema is not { } schema)
        {
            Log.Warning("The offer wall was opened while nobody is signed in");
            Fail();
            return;
        }
        Loading.ShowLoading(painel);
        schema.GetOfferWall(id, result =>
        {
            Loading.CloseLoading(painel);
            if (!this.IsAlive() || !IsActiveAndEnabled)
                return;
            if (!result.isSuccess || result.result is not { } wall)
            {
                Log.Error("The offer wall could not be read", result.exception ?? new DatabaseOperationException("no reason given"));
                Fail();
                return;
            }
            Show(wall.campaigns);
        });
    }

    void Fail()
    {
        WindowManager.CloseWindow(WindowName);
        LumoGUIStyle.ShowPopupError(popupName);
    }

    void Show(IReadOnlyList<Campaign> campaigns)
    {
        offersShowObject.SetActive(campaigns.Count > 0);
        notOffersShowObject.SetActive(campaigns.Count == 0);
        foreach (var campaign in campaigns)
            AddRow(campaign);
    }

    void AddRow(Campaign campaign)
    {
        var row = table.AddRow();
        row.SetRowText(0, Markup(tittleColor, titleSize, campaign.title) + "\n" + Markup(descriptionColor, descriptionSize, campaign.description));
        row.SetRowText(1, "+" + campaign.points.ToString("00", CultureInfo.InvariantCulture));
        if (row.GetImage(0).GetComponent<ChargeImage>() is { } picture && OfferedLinks.IsWeb(campaign.path_img))
            picture.LoadImage(campaign.path_img!);
        // the copy credited later, kept enciphered so that what the row shows cannot change what is booked
        var kept = new EncryptObject<Campaign>(campaign);
        var button = row.GetObject(0).GetComponent<Button>()!;
        button.Clicked += () => OnCampaign(kept, button);
    }

    static string Markup(Color color, int size, string? text) =>
        string.Format(CultureInfo.InvariantCulture, TitleFormat, Hex(color), size, text);

    /// <summary>Red, green, blue and alpha, two hexadecimal digits each.</summary>
    static string Hex(Color color) => $"{color.R:X2}{color.G:X2}{color.B:X2}{color.A:X2}";

    void OnCampaign(EncryptObject<Campaign> kept, Button button)
    {
        if (kept.GetEncryptedObject() is not { } campaign || Player.current is not { } player || !button.Interactable)
            return;
        Log.Info("CAMPAIGN LINK::: " + campaign.link);
        var link = LumoUtility.ModifyRequestUrl(campaign.link ?? "", CampaignPrefix);
        if (OfferedLinks.IsWeb(link))
            Runtime.Device.OpenLink(link);
        else
            Log.Warning($"The campaign's link '{link}' is not a web address and is not opened");
        if (campaign.postback)
        {
            AsyncStaticRoutine.StartAsyncRoutine(CloseAfter(0.2f));
            return;
        }
        button.Interactable = false;
        Loading.ShowLoading();
        player.SetOfferwallDB(campaign, result =>
        {
            if (result.isSuccess && player == Player.current)
                player.SetPointsDB(new SaveOfferwallPointsData(campaign));
            else if (!result.isSuccess)
            {
                Log.Error($"Campaign {campaign.id} could not be recorded as done", result.exception ?? new DatabaseOperationException("no reason given"));
                if (button.IsAlive())
                    button.Interactable = true;
            }
            Loading.CloseLoading();
            AsyncStaticRoutine.StartAsyncRoutine(CloseAfter(0.1f));
        });
    }

    static IEnumerator CloseAfter(float seconds)
    {
        yield return new WaitSeconds(seconds);
        WindowManager.CloseWindow(WindowName);
    }
}
