using Candeo;

namespace LumoMedia.Networking;

/// <summary>
/// The connectivity watch: one instance kept across scenes polls the platform's reachability every 3 seconds of
/// unscaled time (so it goes on while the game is paused) and announces each change of state.
/// </summary>
public sealed class CheckConnectionInternet : SingletonPersistent<CheckConnectionInternet>
{
    public const float PollSeconds = 3f;

    static CheckConnectionInternet() => StaticState.Register(() =>
    {
        currentTime = 0;
        isConnection = false;
        checkConnectionEvent = null;
        reachability = null;
    });

    public StateConection stateConection = StateConection.None;

    /// <summary>Seconds since the last poll.</summary>
    public static float currentTime;

    /// <summary>True while the last poll found a reachable network.</summary>
    public static bool isConnection;

    /// <summary>Raised with the new <see cref="isConnection"/> whenever the state changes; the first poll always announces.</summary>
    public static event Action<bool>? checkConnectionEvent;

    /// <summary>Where polls look; the desktop's interfaces and services host unless a test or a journey puts another.</summary>
    public static INetworkReachability? reachability;

    protected override void OnCreated()
    {
        // made now, so that its first look at the network has ended by the first poll
        if (StartSingleton(this))
            reachability ??= DesktopReachability.ForConfiguration();
    }

    protected override void OnUpdate()
    {
        if (Instance != this)
            return;
        currentTime += Time.UnscaledDeltaTime;
        if (currentTime < PollSeconds)
            return;
        SetState(reachability!.IsReachable ? StateConection.InternetConnected : StateConection.NoInternetConnected);
        currentTime = 0;
    }

    void SetState(StateConection state)
    {
        var changed = state != stateConection;
        stateConection = state;
        isConnection = state == StateConection.InternetConnected;
        if (changed)
            checkConnectionEvent?.Invoke(isConnection);
    }
}
