using Candeo;
using Candeo.Engine;
using Candeo.Engine.Animation;

namespace LumoMedia;

/// <summary>
/// The start-up purpose message (window "GameStartMessage"), shown until the player ticks the acceptance and
/// presses OK. Its settings key is also the name of a window that may open after it.
/// </summary>
public static class PurposeManager
{
    public const string MainKey = "MainPurposeMessageAccepted";
    public const string WindowName = "GameStartMessage";

    public static bool checkbox;
    public static bool ismain;
    public static string keyPrefsName = "";
    public static LocalizeTag tagModal = new("API");

    static PurposeManager() => StaticState.Register(() =>
    {
        checkbox = false;
        ismain = false;
        keyPrefsName = "";
        tagModal = new LocalizeTag("API");
    });

    static Candeo.Engine.Settings.SettingsStore Store => GameRuntime.Current.Settings;

    public static bool IsMainAccepted => Store.GetBool(MainKey);

    /// <summary>Opens the main message unless the player accepted it before.</summary>
    public static void OpenMain()
    {
        if (IsMainAccepted)
            return;
        keyPrefsName = MainKey;
        ismain = true;
        WindowManager.SetWindow(tagModal, WindowName, true, false);
    }

    /// <summary>Opens the window named <paramref name="keyPrefs"/> when its message was accepted, otherwise the message first.</summary>
    public static void Open(string keyPrefs)
    {
        keyPrefsName = keyPrefs;
        ismain = false;
        WindowManager.SetWindow(tagModal, Store.GetBool(keyPrefs) ? keyPrefs : WindowName, true, false);
    }

    public static void SetBoolOpen(bool ischeckbox)
    {
        checkbox = ischeckbox;
        GameRuntime.Current.Log.Info($"Purpose message accepted: {ischeckbox}");
        // a message opened by its window name rather than through OpenMain or Open is the main one
        Store.SetBool(keyPrefsName.Length > 0 ? keyPrefsName : MainKey, ischeckbox);
    }

    /// <summary>Without the tick the reminder animation plays; with it the message closes and, for a secondary message, its window opens.</summary>
    public static void CloseModal(StateAnimation? anim)
    {
        if (!checkbox)
        {
            Remind(anim);
            return;
        }
        WindowManager.CloseWindow(WindowName);
        if (!ismain)
            WindowManager.SetWindow(tagModal, keyPrefsName, true, false);
        checkbox = false;
    }

    public static void CloseModalMain(StateAnimation? anim)
    {
        if (!checkbox)
        {
            Remind(anim);
            return;
        }
        WindowManager.CloseWindow(WindowName);
        checkbox = false;
    }

    /// <summary>Enabling the animation plays its reminder again from the start.</summary>
    static void Remind(StateAnimation? anim)
    {
        if (anim is null)
            return;
        anim.Enabled = false;
        anim.Enabled = true;
    }
}
