using Candeo;
using Candeo.Engine;
using Candeo.Engine.Device;
using Candeo.Platform.RemoteConfig;
using SystemLanguage = Candeo.Engine.Device.Language;

namespace LumoMedia;

/// <summary>
/// The remote-configuration client of the running game, made on first use: the service's address, project and
/// key come from the configuration ("remoteConfigUrl", "projectId", "apiKey"); the device, the language and the
/// file that keeps fetched values from the game. Another game gets a client of its own.
/// </summary>
public static class RemoteConfigService
{
    public const string StateFileName = "remote-config-state.json";

    static readonly object Gate = new();
    static GameRuntime? _runtime;
    static RemoteConfigClient? _client;

    static RemoteConfigService() => StaticState.Register(Close);

    public static RemoteConfigClient DefaultInstance
    {
        get
        {
            lock (Gate)
            {
                var runtime = GameRuntime.Current;
                if (_runtime != runtime)
                {
                    Close();
                    _runtime = runtime;
                }
                return _client ??= new RemoteConfigClient(Options(runtime));
            }
        }
    }

    public static void Close()
    {
        lock (Gate)
        {
            _client?.Dispose();
            _client = null;
            _runtime = null;
        }
    }

    static RemoteConfigOptions Options(GameRuntime runtime)
    {
        var configuration = SystemConfiguration.Current;
        string Value(string key) => configuration.TryGet(key, out var value) ? value : "";
        return new RemoteConfigOptions
        {
            ServiceUrl = Value("remoteConfigUrl"),
            ProjectId = Value("projectId"),
            ApiKey = Value("apiKey"),
            AppId = configuration.TryGet("appId", out var appId) ? appId : runtime.Device.ApplicationId,
            AppInstanceId = runtime.Device.DeviceId,
            LanguageCode = runtime.Device.Language switch
            {
                SystemLanguage.Portuguese => "pt-BR",
                SystemLanguage.English => "en",
                _ => "",
            },
            StateFile = Path.Combine(runtime.ProfileFolder, StateFileName),
        };
    }
}
