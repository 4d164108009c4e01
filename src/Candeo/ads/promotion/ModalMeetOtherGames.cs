using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;

namespace LumoMedia.Advertising;

/// <summary>
/// The promotion modal: the screenshots of the game the menu promoted, one at a time with arrows to page through
/// them (past the last comes the first again), its name and message, and a button to its page in the store.
/// </summary>
public sealed class ModalMeetOtherGames : Component
{
    public const string WindowName = "ModalMeetOtherGames";
    public const string StoreLinkPrefix = "market://details?id=";

    public AdvertisingInternalScriptable? advertisingInternal;
    public ImageElement imageModal = null!;
    public ImageElement? logoGame;
    public TextElement txt_mensagem = null!;
    public TextElement txt_header = null!;
    public ImageAsset[] all_sprites = [];
    public string packageName = "";
    public int index;

    /// <summary>One dot per screenshot, the current one lit.</summary>
    public List<ImageElement> dots = new();

    protected override void OnStarted()
    {
        var games = advertisingInternal?.gamesAdvertisings ?? [];
        var stored = Runtime.Settings.GetInt(LumoAdvertisingInternal.GameKey, 0);
        if (stored < 0 || stored >= games.Count)
        {
            Log.Warning($"ModalMeetOtherGames: no promoted game {stored} among {games.Count}");
            if (games.Count == 0)
                return;
            stored = 0;
        }
        var game = games[stored];
        all_sprites = game.prints;
        txt_mensagem.Text = game.message;
        txt_header.Text = game.nameGame;
        packageName = game.packageName;
        index = 0;
        Show();
    }

    /// <summary>Opens the game's page in the store.</summary>
    public void OpenUrl() => Runtime.Device.OpenLink(StoreLinkPrefix + packageName);

    /// <summary>Moves <paramref name="next"/> screenshots on (1 or -1), wrapping at both ends.</summary>
    public void SlideShow(int next)
    {
        index += next;
        if (index >= all_sprites.Length)
            index = 0;
        else if (index < 0)
            index = all_sprites.Length - 1;
        Log.Info("INDEX:::: " + index);
        Show();
    }

    void Show()
    {
        imageModal.Sprite = index >= 0 && index < all_sprites.Length ? all_sprites[index] : null;
        for (var k = 0; k < dots.Count; k++)
        {
            dots[k].SceneObject.SetActive(k < all_sprites.Length);
            dots[k].Color = k == index ? HouseStyle.Primary : HouseStyle.CardEdge;
        }
    }
}
