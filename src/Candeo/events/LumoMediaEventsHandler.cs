using Candeo;
using LumoMedia.CustomerParameters;

namespace LumoMedia.Events;

/// <summary>
/// The fan-out: turns nine of the catalogue's events into named analytics events and hands each to every
/// registered sink, in registration order. A sink listed twice gets every event twice.
/// </summary>
public static class LumoMediaEventsHandler
{
    static bool _initialized;

    static LumoMediaEventsHandler() => StaticState.Register(() =>
    {
        lumoMediaEvents = new();
        _initialized = false;
    });

    /// <summary>The registered sinks; entries are only ever appended.</summary>
    public static List<IEventHandler> lumoMediaEvents { get; private set; } = new();

    /// <summary>
    /// Registers the sinks of the game settings and forwards the catalogue's events to them. Once per process: a game
    /// reload runs the start-up again, and a second run would send every event once more per sink.
    /// </summary>
    [OnPreload(-101)]
    public static void Initialize()
    {
        if (_initialized)
            return;
        _initialized = true;
        foreach (var eventHandler in GameSettings.Instance.eventsHandler)
            AddEventListener(eventHandler);

        LumoMediaEvents.OnLoginEvent += user => SetEvent(nameof(LumoEventType.loginUser), user);
        LumoMediaEvents.OnLogoutEvent += user => SetEvent(nameof(LumoEventType.logoutUser), user);
        LumoMediaEvents.OnLevelStarted += level => SetEvent(nameof(LumoEventType.levelStarted), level);
        LumoMediaEvents.OnLevelQuit += level => SetEvent(nameof(LumoEventType.levelQuit), level);
        LumoMediaEvents.OnLevelFinished += level => SetEvent(nameof(LumoEventType.levelFinished), level);
        LumoMediaEvents.OnBoosterActivated += booster => SetEvent(nameof(LumoEventType.boosterActivated), booster);
        LumoMediaEvents.OnRewardedVideoWatched += video => SetEvent(nameof(LumoEventType.rewardedVideoWatched), video);
        LumoMediaEvents.OnExchangeIndicationsForMoney += exchange => SetEvent(nameof(LumoEventType.exchangeIndicationsForMoney), exchange);
        LumoMediaEvents.OnExchangePointsForMoney += exchange => SetEvent(nameof(LumoEventType.exchangePointsForMoney), exchange);
    }

    public static void AddEventListener(IEventHandler eventHandler) => lumoMediaEvents.Add(eventHandler);

    /// <summary>A null record reaches no sink (a sign-out with nobody signed in).</summary>
    public static void SetEvent(string eventName, ICustomerParameters? customerParameters)
    {
        if (customerParameters is null)
            return;
        var sinks = lumoMediaEvents;
        for (var i = 0; i < sinks.Count; i++)
            sinks[i].SetEvent(eventName, customerParameters);
    }

    public static void SetEvent(string eventName, Dictionary<string, object?>? customerParametersData)
    {
        if (customerParametersData is null)
            return;
        var sinks = lumoMediaEvents;
        for (var i = 0; i < sinks.Count; i++)
            sinks[i].SetEvent(eventName, customerParametersData);
    }

    public static void SetEvent(string eventName)
    {
        var sinks = lumoMediaEvents;
        for (var i = 0; i < sinks.Count; i++)
            sinks[i].SetEvent(eventName);
    }
}
