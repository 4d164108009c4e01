using System.Collections;
using System.Globalization;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;
using CountrySystem;
using LumoMedia.Networking;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>
/// Finds the device's country once: its public address from the echo service, the address's country from the
/// geolocation service, then the country is stored and reported to the backend; once the backend accepted it
/// ("NewUserCountryUpdated"), the flow never runs again and scene "main" is loaded afresh for the new country.
/// Every failure leaves the flag unset, so the next start tries again.
/// </summary>
public sealed class PushCountryCode : Component
{
    public const string UpdatedKey = "NewUserCountryUpdated";

    public bool showLogs;

    /// <summary>The backend call that records a device's country: {0} the device, {1} the code.</summary>
    public URLId urlID = new("LumoRegisterCountry");

    /// <summary>An echo service that answers the caller's public address as plain text; the template "PublicIpEcho" when empty.</summary>
    public string getIpUrl = "";

    /// <summary>A geolocation service answering JSON with "country_code" for the address {0}; the template "IpGeolocation" when empty.</summary>
    public string getCountryUrl = "";

    bool _loadingShown;
    Routine? _flow;

    /// <summary>True while the lookup of this component is under way.</summary>
    internal bool IsRunning => _flow is { IsDone: false };

    protected override void OnCreated()
    {
        if (Runtime.Settings.Contains(UpdatedKey))
            return;
        _flow = StartRoutine(Flow());
    }

    // A flow stopped by the scene going away must not leave the overlay blocking the next one.
    protected override void OnDestroyed()
    {
        if (_loadingShown)
            Loading.CloseLoading();
    }

    IEnumerator Flow()
    {
        // The address is read off the main thread: the frame goes on while the echo service answers.
        var reading = PublicIp.GetPublicIpAsync(getIpUrl.Length > 0 ? getIpUrl : new URLId("PublicIpEcho").GetURL());
        while (!reading.IsCompleted)
            yield return null;
        if (!reading.IsCompletedSuccessfully)
        {
            Log.Warning("The public address could not be read: " + reading.Exception?.GetBaseException().Message);
            yield break;
        }

        var countryUrl = URL.Fill(getCountryUrl.Length > 0 ? getCountryUrl : new URLId("IpGeolocation").GetURL(), reading.Result);
        ServerResult<Dictionary<string, object?>>? geolocation = null;
        Loading.ShowLoading();
        _loadingShown = true;
        yield return ServerRequests.ClassRequestURLDictionary(countryUrl, result => geolocation = result);
        Loading.CloseLoading();
        _loadingShown = false;
        if (geolocation is not { isSuccess: true, result: { } answer } || !answer.TryGetValue("country_code", out var value) || value is null)
        {
            Log.Warning("The country of the device could not be found: " + (geolocation?.error is { Length: > 0 } error ? error : "no \"country_code\""));
            yield break;
        }

        var code = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        if (code.Length == 0)
        {
            CountryManager.currentCountryCode = LocalizeLanguageManager.currentLanguage == SystemLanguage.Portuguese
                ? CountryManager.Countries.BR
                : CountryManager.Countries.US;
            Log.Info("Country: " + CountryManager.currentCountryCode);
            yield break;
        }

        ServerResult<Dictionary<string, object?>>? backend = null;
        var report = StartRoutine(ServerRequests.ClassRequestURLDictionary(urlID.GetURLFormat(LumoData.ProvisionalDeviceID, code), result => backend = result));
        if (code.All(char.IsAsciiLetterUpper) && Enum.TryParse<CountryManager.Countries>(code, ignoreCase: false, out var country))
            CountryManager.currentCountryCode = country;
        else
            Log.Warning($"The country code '{code}' is not one the game knows; the stored country stays");
        Log.Info("Country: " + CountryManager.currentCountryCode);

        yield return report;
        if (backend is { isSuccess: true, result: { } reply } && reply.TryGetValue("success", out var success) && success is true)
        {
            Runtime.Settings.SetInt(UpdatedKey, 1);
            Runtime.Settings.Save();
            if (showLogs)
                Log.Info("Sucess to send country code " + code);
            Runtime.Scenes.Load("main");
        }
        else if (showLogs)
            Log.Info("Failed to send country code");
    }
}
