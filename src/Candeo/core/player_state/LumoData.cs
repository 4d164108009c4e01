using Candeo;
using Candeo.Engine;
using Candeo.Engine.Settings;
using CountrySystem;

namespace LumoMedia;

/// <summary>
/// The player's state as cached on the device. Every member reads and writes the settings store; nothing is held
/// in memory but the two change events.
/// </summary>
public static partial class LumoData
{
    static LumoData() => StaticState.Register(() =>
    {
        LumoLevelChangeEvent = null;
    });

    public static event LumoChangeEvent<int>? LumoLevelChangeEvent;

    static SettingsStore Store => GameRuntime.Current.Settings;

    /// <summary>The device's identifier, used where no account id exists yet.</summary>
    public static string ProvisionalDeviceID => GameRuntime.Current.Device.DeviceId;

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

    public static CountryManager.Countries currentCountryCode
    {
        get => CountryManager.currentCountryCode;
        set => CountryManager.currentCountryCode = value;
    }
}
