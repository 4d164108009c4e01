using System.Globalization;
using Candeo.Engine.Objects;
using LumoMedia.DataBase;

namespace LumoMedia;

/// <summary>
/// Reminds anonymous players, at most every <see cref="timeToActiveAlertRegister"/> minutes of device time, that
/// their first login is worth 35 points. The very first start only takes note of the time.
/// </summary>
public sealed class AlertRegister : Component
{
    public const string FirstStartKey = "FirstGamePlayAlert";
    public const string LastAlertKey = "dateAlertRegister";

    public string namePopup = "";
    public float timeToActiveAlertRegister = 60;
    public DateTime datetimeNow;

    protected override void OnStarted()
    {
        datetimeNow = DateTime.Now;
        var store = Runtime.Settings;
        if (store.GetInt(FirstStartKey, 0) != 1)
        {
            store.SetInt(FirstStartKey, 1);
            store.SetString(LastAlertKey, Text(datetimeNow));
            return;
        }
        if (!User.isLoginAnonymous)
            return;
        var last = DateTime.TryParse(store.GetString(LastAlertKey, ""), CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var stored)
            ? stored
            : datetimeNow;
        if ((datetimeNow - last).TotalMinutes < timeToActiveAlertRegister)
            return;
        store.SetString(LastAlertKey, Text(datetimeNow));
        AccountPopups.Show("Você pode ganhar +35 pontos agora mesmo, apenas fazendo seu primeiro login!", "Alerta!", "OK", namePopup);
    }

    static string Text(DateTime time) => time.ToString("o", CultureInfo.InvariantCulture);
}
