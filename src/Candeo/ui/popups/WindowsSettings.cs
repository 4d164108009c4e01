namespace LumoMedia;

/// <summary>The settings asset naming the resource path of the default popup template.</summary>
public sealed class WindowsSettings : SingletonAsset<WindowsSettings>
{
    public string popupName = "";
}
