using Candeo.Engine.Resources;

namespace LumoMedia.Advertising;

/// <summary>One of the maker's games, as the cross-promotion shows it.</summary>
public sealed class GamesAdvertising
{
    /// <summary>The modal's header.</summary>
    public string nameGame = "";
    public ImageAsset? logo;
    public ImageAsset[] prints = [];
    /// <summary>The game's application id in the store.</summary>
    public string packageName = "";
    /// <summary>The modal's text.</summary>
    public string message = "";
    public bool isNew;
}
