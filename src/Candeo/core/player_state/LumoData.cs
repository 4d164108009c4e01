using Candeo;
using Candeo.Engine;
using Candeo.Engine.Settings;
using CountrySystem;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// The player's state as cached on the device. Every member reads and writes the settings store; nothing is held
/// in memory but the two change events.
/// </summary>
public static partial class LumoData
{
    static LumoData() => StaticState.Register(() =>
    {
        LumoPointsChangeEvent = null;
        LumoLevelChangeEvent = null;
    });

    public static event LumoChangeEvent<int>? LumoPointsChangeEvent;

    public static event LumoChangeEvent<int>? LumoLevelChangeEvent;

    static SettingsStore Store => GameRuntime.Current.Settings;

    /// <summary>The device's identifier, used where no account id exists yet.</summary>
    public static string ProvisionalDeviceID => GameRuntime.Current.Device.DeviceId;

    /// <summary>
    /// The points balance the interface shows (an encrypted entry). Every write is flushed to disk; a new value
    /// raises <see cref="LumoPointsChangeEvent"/>.
    /// </summary>
    public static int LumoPoints
    {
        get => Store.GetIntEncrypty("LumoPoints", 0);
        set
        {
            var previous = LumoPoints;
            Store.SetIntEncrypty("LumoPoints", value);
            Store.Save();
            if (value != previous)
                LumoPointsChangeEvent?.Invoke(value);
        }
    }

    /// <summary>The player's own invite code.</summary>
    public static string InviteCodeUser
    {
        get => Store.GetString("InviteCodeUser", "");
        set => Store.SetString("InviteCodeUser", value ?? "");
    }

    public static int LatestDayReward
    {
        get => Store.GetInt("LatestDay", 0);
        set => Store.SetInt("LatestDay", value);
    }

    /// <summary>A new value is flushed to disk and raises <see cref="LumoLevelChangeEvent"/>; an equal one is only stored.</summary>
    public static int LastLevelPlayed
    {
        get => Store.GetInt("LastLevelPlayed", 0);
        set
        {
            var previous = LastLevelPlayed;
            Store.SetInt("LastLevelPlayed", value);
            if (value == previous)
                return;
            Store.Save();
            LumoLevelChangeEvent?.Invoke(value);
        }
    }

    public static int CurrentLevel
    {
        get => Store.GetInt("CurrentLevel", 0);
        set => Store.SetInt("CurrentLevel", value);
    }

    /// <summary>The backend registration of the profile succeeded on this device.</summary>
    public static bool IsRegister
    {
        get => Store.GetBool("IsRegister", false);
        set => Store.SetBool("IsRegister", value);
    }

    public static bool IsConfimedEmail
    {
        get => Store.GetBool("IsConfimedEmail", false);
        set => Store.SetBool("IsConfimedEmail", value);
    }

    /// <summary>The last registration form.</summary>
    public static UserForm? User
    {
        get => Store.GetObject<UserForm>("User");
        set => Store.SetObject("User", value);
    }

    /// <summary>The last Pix cash-out form.</summary>
    public static PixUser? PixUser
    {
        get => Store.GetObject<PixUser>("UserPix");
        set => Store.SetObject("UserPix", value);
    }

    /// <summary>The last PayPal cash-out form.</summary>
    public static PayPalUser? PayPalUser
    {
        get => Store.GetObject<PayPalUser>("PayPalUser");
        set => Store.SetObject("PayPalUser", value);
    }

    public static CountryManager.Countries currentCountryCode
    {
        get => CountryManager.currentCountryCode;
        set => CountryManager.currentCountryCode = value;
    }
}
