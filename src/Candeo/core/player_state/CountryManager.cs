using Candeo.Engine;
using LumoMedia;

namespace CountrySystem;

public static partial class CountryManager
{
    const string CountryCodeKey = "CountryCode";

    /// <summary>The stored country; Brazil when none is stored.</summary>
    public static Countries currentCountryCode
    {
        get => GameRuntime.Current.Settings.GetEnum(CountryCodeKey, Countries.BR);
        set => GameRuntime.Current.Settings.SetEnum(CountryCodeKey, value);
    }
}
