using Candeo.Engine.Resources;
using LumoMedia.SceneManagement;
using LumoMedia.WeekChallenge;

namespace LumoMedia;

/// <summary>The one settings asset read at start-up ("GameSettings" in the resources).</summary>
[OnAssetPath("Assets/Resources/", "GameSettings")]
public sealed class GameSettings : SingletonAssetFindOrCreate<GameSettings>
{
    public bool isScenePreload;

    /// <summary>The game's name as the backend knows it.</summary>
    public string PrefixNameGame = "";

    public string idOneSignal = "";

    /// <summary>Prefix of generated invite links.</summary>
    public string UrlPrefix = "";

    public ImageAsset? gameLogo;

    /// <summary>Tip texts shown while loading.</summary>
    public StringID[] preloadMessages = [];

    public DictionaryOnUserChangeScene dicrionaryOnUserChangeScene = new();

    public PushNotificationEventObject[] pushNotificationEventObjects = [];

    /// <summary>The remote-configuration implementation; without one remote configuration is not started.</summary>
    public RemoteConfigObject? configObject;

    /// <summary>The analytics sinks, initialised in this order at start-up.</summary>
    public List<EventHandlerObject> eventsHandler = new();

    public WeekChallengeSettings? weekChallengeSettings;

    /// <summary>Empty in this build: the clock follows the server.</summary>
    public string dateTimeOverride => "";

    /// <summary>False in this build: the production database is used.</summary>
    public bool isTestDataBase => false;
}
