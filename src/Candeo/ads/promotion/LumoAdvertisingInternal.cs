using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.Settings;
using Candeo.Engine.UI;

namespace LumoMedia.Advertising;

/// <summary>
/// The menu's promotion of the maker's other games: at most once per <see cref="timeToActiveAdvertising"/> minutes
/// (counted between starts of the menu, never at the game's first start) its button shows the logo of one of the
/// other games, drawn at random; this game itself is never drawn. The game drawn is kept for the modal.
/// </summary>
public sealed class LumoAdvertisingInternal : Component
{
    public const string FirstGamePlayKey = "FirstGamePlay";
    public const string DateKey = "dateAdvertising";
    public const string GameKey = "GameAdvertising";

    /// <summary>Draws the game to promote; tests give a seeded one.</summary>
    public static Func<int, int> draw = Random.Shared.Next;

    public AdvertisingInternalScriptable? advertisingInternal;
    public ImageElement iconImageBtn = null!;
    public SceneObject btnAdversiting = null!;
    public ImageElement iconNew = null!;
    public int timeToActiveAdvertising = 60;
    public DateTime datetimeNow;

    protected override void OnStarted()
    {
        btnAdversiting.SetActive(false);
        iconNew.SceneObject.SetActive(false);
        datetimeNow = DeviceClock.Now;
        var store = Runtime.Settings;
        var elapsed = datetimeNow - LastPromotion(store);
        if (store.GetInt(FirstGamePlayKey) == 0)
        {
            store.SetInt(FirstGamePlayKey, 1);
            store.SetString(DateKey, Text(datetimeNow));
            return;
        }
        if (elapsed.TotalMinutes < timeToActiveAdvertising)
            return;
        store.SetString(DateKey, Text(datetimeNow));
        Promote();
    }

    void Promote()
    {
        var games = advertisingInternal?.gamesAdvertisings ?? [];
        var others = Enumerable.Range(0, games.Count).Where(i => games[i].packageName != Runtime.Device.ApplicationId).ToList();
        if (others.Count == 0)
        {
            Log.Warning("LumoAdvertisingInternal: no other game to promote");
            return;
        }
        // Drawing among the other games alike is drawing from the whole list until another game comes up.
        var index = others[draw(others.Count)];
        var game = games[index];
        Runtime.Settings.SetInt(GameKey, index);
        if (game.isNew)
        {
            iconNew.Sprite = advertisingInternal!.iconNew;
            iconNew.SceneObject.SetActive(true);
        }
        iconImageBtn.Sprite = game.logo;
        btnAdversiting.SetActive(true);
    }

    /// <summary>When the last promotion was (or the game first started); a stored text that does not read is replaced by now.</summary>
    DateTime LastPromotion(SettingsStore store)
    {
        var stored = store.GetString(DateKey, "");
        if (stored.Length == 0)
            return datetimeNow;
        if (DateTime.TryParse(stored, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date;
        Log.Warning($"LumoAdvertisingInternal: the stored '{DateKey}' does not read as a date; counting from now");
        store.SetString(DateKey, Text(datetimeNow));
        return datetimeNow;
    }

    /// <summary>The local date and time in a form that reads back exactly.</summary>
    static string Text(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);
}
