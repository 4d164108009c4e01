using Candeo.Engine.Resources;

namespace LumoMedia.Advertising;

/// <summary>The maker's games the menu may promote (this game among them, never promoted), and the "new" badge.</summary>
public sealed class AdvertisingInternalScriptable : SettingsAsset
{
    public const string ResourcePathName = "Advertising/AdvertisingInternal";

    public ImageAsset? iconNew;
    public List<GamesAdvertising> gamesAdvertisings = new();
}
