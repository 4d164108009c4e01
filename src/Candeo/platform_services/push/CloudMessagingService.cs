using Candeo;
using Candeo.Engine;
using Candeo.Platform.Messaging;

namespace LumoMedia;

/// <summary>
/// The cloud-messaging client of the running game, started at start-up: the device registers (its token kept in
/// the profile's "messaging.json") and listens; the service's address, project and key come from the
/// configuration ("messagingUrl", "projectId", "apiKey"). Both events are raised on the main thread. Every
/// message's data becomes the payload handed to <see cref="PushNotificationEventManager"/>: this is the push
/// source of the game.
/// </summary>
public static class CloudMessagingService
{
    public const string StateFileName = "messaging.json";

    static readonly object Gate = new();
    static GameRuntime? _runtime;
    static MessagingClient? _client;
    static Action<string>? _tokenReceived;
    static Action<RemoteMessage>? _messageReceived;

    static CloudMessagingService() => StaticState.Register(() =>
    {
        Close();
        lock (Gate)
        {
            _tokenReceived = null;
            _messageReceived = null;
        }
    });

    /// <summary>A registration token was received (at every start, and when it changes).</summary>
    public static event Action<string>? TokenReceived
    {
        add { lock (Gate) _tokenReceived += value; }
        remove { lock (Gate) _tokenReceived -= value; }
    }

    public static event Action<RemoteMessage>? MessageReceived
    {
        add { lock (Gate) _messageReceived += value; }
        remove { lock (Gate) _messageReceived -= value; }
    }

    /// <summary>The device's token, or null before it registered (or without a messaging service).</summary>
    public static string? Token
    {
        get
        {
            lock (Gate) return _client?.Token;
        }
    }

    /// <summary>True while the device's message stream is open.</summary>
    public static bool IsListening
    {
        get
        {
            lock (Gate) return _client?.IsListening ?? false;
        }
    }

    [OnPreload(-97)]
    static void OnPreload() => Start();

    /// <summary>Starts the client of the current game once; without a messaging address the game goes on without pushes.</summary>
    public static void Start()
    {
        var runtime = GameRuntime.Current;
        lock (Gate)
        {
            if (_runtime == runtime && _client != null)
                return;
            Close();
            if (!SystemConfiguration.Current.TryGet("messagingUrl", out var url))
            {
                runtime.Log.Warning("No messaging service is configured ('messagingUrl'): push notifications are off");
                return;
            }
            _runtime = runtime;
            _client = new MessagingClient(Options(runtime, url));
        }
        var client = _client;
        client.TokenReceived += token => runtime.MainThread.Post(_ => Raise(_tokenReceived, token), null);
        // Confirmed once the game has it: a message still on its way when the game closes comes again next time.
        client.MessageReceived += message => runtime.MainThread.Post(_ =>
        {
            Raise(_messageReceived, message);
            PushNotificationEventManager.PushNotificationEventReceived(Payload(message));
            client.Confirm(message);
        }, null);
        // One warning per spell without the service, not one per retry.
        var failing = 0;
        client.StreamOpened += () => Interlocked.Exchange(ref failing, 0);
        client.Failed += error =>
        {
            if (Interlocked.Exchange(ref failing, 1) == 0)
                runtime.Log.Warning("Cloud messaging: " + error.Message);
        };
        client.Start();
    }

    /// <summary>The payload of a message: its data, each value a text.</summary>
    public static Dictionary<string, object> Payload(RemoteMessage message) =>
        message.Data.ToDictionary(pair => pair.Key, pair => (object)pair.Value, StringComparer.Ordinal);

    /// <summary>Stops the client (the quit of the game); the subscribers stay.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _client?.Dispose();
            _client = null;
            _runtime = null;
        }
    }

    static void Raise<T>(Action<T>? handlers, T value)
    {
        foreach (var handler in handlers?.GetInvocationList().Cast<Action<T>>() ?? [])
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                GameRuntime.Current.Log.Error("A cloud-messaging handler failed", e);
            }
        }
    }

    static MessagingOptions Options(GameRuntime runtime, string url)
    {
        var configuration = SystemConfiguration.Current;
        string Value(string key) => configuration.TryGet(key, out var value) ? value : "";
        return new MessagingOptions
        {
            ServiceUrl = url,
            ProjectId = Value("projectId"),
            ApiKey = Value("apiKey"),
            InstallationId = runtime.Device.DeviceId,
            StateFile = Path.Combine(runtime.ProfileFolder, StateFileName),
            ConfirmOnReceipt = false,
        };
    }
}
