using Candeo;
using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia.SceneManagement;

/// <summary>The scene loader's settings at "SceneManagerSettings": the intermediate scene, the fade and the progress bar.</summary>
public sealed class SceneManagerSettings : SettingsAsset
{
    public const string AssetPath = "SceneManagerSettings";

    static SceneManagerSettings? _asset;
    static ResourceLibrary? _assetResources;

    static SceneManagerSettings() => StaticState.Register(() =>
    {
        _asset = null;
        _assetResources = null;
    });

    public string _loadSceneName = "LoadScene";
    public float _fadeDuration = 0.5f;
    public bool _displayProgressBar = true;
    public bool _displayProgressText = true;
    public string _progressFormat = "{0:0}%";
    public bool _smothEffetc = true;
    public float _speedSmoth = 8;

    /// <summary>The asset, loaded on first use and again when the game that loaded it is no longer the one running.</summary>
    public static SceneManagerSettings Asset
    {
        get
        {
            var resources = GameRuntime.Current.Resources;
            if (_asset is null || _assetResources != resources)
            {
                _asset = GetAsset<SceneManagerSettings>(AssetPath)
                         ?? throw new InvalidOperationException($"The scene loader settings '{AssetPath}' are missing");
                _assetResources = resources;
            }
            return _asset;
        }
    }

    public static T? GetAsset<T>(string path) where T : SettingsAsset => GameRuntime.Current.Resources.Load<T>(path);

    public static string LoadSceneName
    {
        get => Asset._loadSceneName;
        set => Asset._loadSceneName = value;
    }

    public static float FadeDuration
    {
        get => Asset._fadeDuration;
        set => Asset._fadeDuration = value;
    }

    public static bool DisplayProgressBar
    {
        get => Asset._displayProgressBar;
        set => Asset._displayProgressBar = value;
    }

    public static bool DisplayProgressText
    {
        get => Asset._displayProgressText;
        set => Asset._displayProgressText = value;
    }

    public static string ProgressFormat
    {
        get => Asset._progressFormat;
        set => Asset._progressFormat = value;
    }

    public static bool SmothEffect
    {
        get => Asset._smothEffetc;
        set => Asset._smothEffetc = value;
    }

    public static float SpeedSmoth
    {
        get => Asset._speedSmoth;
        set => Asset._speedSmoth = value;
    }
}
