using System.Globalization;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// A limited-time point multiplier. The one record lives in the encrypted settings, so a multiplier survives
/// restarts until it ends; level, daily-challenge and offer-wall gains read <see cref="multPoints"/>.
/// </summary>
public partial class MultiplierPointsPushNotificationEvent : PushNotificationEventObject
{
    const string StoreKey = "MultiplierPointsData";

    public class MultiplierPointsData
    {
        public int multiplicationFactor = 1;
        public DateTime startTime;
        public float timeDuration;

        /// <summary><see cref="startTime"/> in the device's default date-time text form, the stored truth.</summary>
        public string dateSerialized = "";
    }

    /// <summary>The stored multiplier, or none; storing none removes it.</summary>
    public static MultiplierPointsData? multiplierPointsData
    {
        get
        {
            var store = GameRuntime.Current.Settings;
            var data = store.GetObjectEncrypty<MultiplierPointsData>(StoreKey);
            if (data == null)
                return null;
            if (!DateTime.TryParse(data.dateSerialized, CultureInfo.CurrentCulture, DateTimeStyles.None, out data.startTime))
            {
                GameRuntime.Current.Log.Warning($"The stored point multiplier has an unreadable start '{data.dateSerialized}'; no multiplier applies");
                return null;
            }
            return data;
        }
        set
        {
            var store = GameRuntime.Current.Settings;
            if (value == null)
            {
                store.DeleteObjectEncrypty<MultiplierPointsData>(StoreKey);
                return;
            }
            value.dateSerialized = value.startTime.ToString(CultureInfo.CurrentCulture);
            store.SetObjectEncrypty(StoreKey, value);
        }
    }

    /// <summary>The stored factor while the multiplier runs on the server clock, else 1.</summary>
    public static float multPoints =>
        multiplierPointsData is { } data && data.startTime.AddSeconds(data.timeDuration) > ServerTime.GetDateTimeNow()
            ? data.multiplicationFactor
            : 1;
}
