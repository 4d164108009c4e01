using System.Collections;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace LumoMedia.Networking;

/// <summary>
/// Placed in scenes that must not run offline. On a loss it freezes the game behind "ConnectionFailedModal" and
/// counts down to a retry, again and again; once the network is back it closes the window and loads
/// <see cref="realodSceneIndex"/>.
/// </summary>
public sealed class ConnectionModalManager : Component
{
    public const string WindowName = "ConnectionFailedModal";
    public const string CountdownText = "Tentando reconexão em:";
    public const string RetryText = "Tentando reconexão...";
    public const float RetrySeconds = 3f;

    public LocalizeTag modalTag = new("API");
    public int realodSceneIndex;
    public float timeToCheckModalConnection = 10;
    public ConnectionModal? connectionModal;
    public bool isConnection;

    Routine? _loop;

    protected override void OnStarted()
    {
        isConnection = CheckConnectionInternet.isConnection;
        CheckConnectionInternet.checkConnectionEvent += CheckConnection;
        // a scene that starts while the watcher already knows the network is gone must not run until it is back
        if (CheckConnectionInternet.Instance?.stateConection == StateConection.NoInternetConnected)
            CheckConnection(false);
    }

    protected override void OnDestroyed()
    {
        CheckConnectionInternet.checkConnectionEvent -= CheckConnection;
        // the scene went away under a running countdown: nothing would ever close the window or unfreeze the game
        if (_loop is { IsDone: false })
        {
            WindowManager.CloseWindow(WindowName);
            Time.TimeScale = 1;
        }
    }

    public void CheckConnection(bool isConnection)
    {
        this.isConnection = isConnection;
        // A loss announced while the window already counts down (the network came and went again before the
        // loop noticed) leaves that loop to go on; a second window and loop would fight over the time scale.
        if (isConnection || _loop is { IsDone: false })
            return;
        Time.TimeScale = 1;
        var window = WindowManager.SetWindow(modalTag, WindowName, false, false);
        connectionModal = window?.GetComponent<ConnectionModal>();
        _loop = StartRoutine(UpdateModalTime(timeToCheckModalConnection));
        Time.TimeScale = 0;
    }

    public IEnumerator UpdateModalTime(float startTime)
    {
        while (true)
        {
            if (isConnection)
            {
                WindowManager.CloseWindow(WindowName);
                Runtime.Scenes.Load(realodSceneIndex);
                Time.TimeScale = 1;
                yield break;
            }

            var remaining = startTime;
            while (remaining > 0)
            {
                connectionModal?.SetTime(remaining);
                remaining -= Time.UnscaledDeltaTime;
                yield return null;
            }

            var retrying = 0f;
            while (retrying < RetrySeconds && !isConnection)
            {
                connectionModal?.SetText(RetryText);
                retrying += Time.UnscaledDeltaTime;
                yield return null;
            }
        }
    }

    public void PauseGame(bool isPause) => Time.TimeScale = isPause ? 0 : 1;
}
