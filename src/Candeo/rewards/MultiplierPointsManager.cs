using System.Globalization;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>
/// The multiplier's countdown of a scene: shown while a multiplier runs ("HH:mm:ss" over "2X pontos"), counted on
/// the synchronised clock from the stored start, so it goes on across scenes and restarts. When it runs out the
/// record is removed and the countdown hides.
/// </summary>
public sealed class MultiplierPointsManager : SingletonComponent<MultiplierPointsManager>
{
    public const string TimeFormat = "HH:mm:ss";
    public const string FactorFormat = "{0}X pontos";

    public Timer multTimer = null!;

    protected override void OnCreated()
    {
        if (!StartSingleton(this))
            return;
        if (MultiplierPointsPushNotificationEvent.multiplierPointsData != null)
            StartTimer();
        else
            StopTimer();
    }

    /// <summary>Starts a multiplier now on the synchronised clock.</summary>
    public static void MultiplierTriggerEvent(int multiplierFactor, float timeDuration) =>
        MultiplierTriggerEvent(multiplierFactor, timeDuration, ServerTime.GetDateTimeNow());

    /// <summary>Stores the multiplier (replacing any other) and starts the countdown of the scene's instance.</summary>
    public static void MultiplierTriggerEvent(int multiplierFactor, float timeDuration, DateTime dateTime)
    {
        MultiplierPointsPushNotificationEvent.multiplierPointsData = new MultiplierPointsPushNotificationEvent.MultiplierPointsData
        {
            multiplicationFactor = multiplierFactor,
            startTime = dateTime,
            timeDuration = timeDuration,
        };
        if (Instance.IsAlive())
            Instance!.StartTimer();
    }

    public void StartTimer()
    {
        if (MultiplierPointsPushNotificationEvent.multiplierPointsData is not { } data)
        {
            StopTimer();
            return;
        }
        multTimer.SceneObject.SetActive(true);
        var format = TimeFormat + "\n" + string.Format(CultureInfo.InvariantCulture, FactorFormat, data.multiplicationFactor);
        multTimer.StartTimer(data.timeDuration, data.startTime, format, TypeTimer.Decreasing);
        multTimer.timeIsFinished = StopTimer;
    }

    public void StopTimer()
    {
        MultiplierPointsPushNotificationEvent.multiplierPointsData = null;
        multTimer.SceneObject.SetActive(false);
    }
}
