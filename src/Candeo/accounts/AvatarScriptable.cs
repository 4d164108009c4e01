using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>The avatars a player can pick ("Data/AvatarScriptable"); a profile's "id_photo_avatar" is an index into it, 0 the blank one.</summary>
public sealed class AvatarScriptable : SettingsAsset
{
    public const string Path = "Data/AvatarScriptable";

    public List<ImageAsset> avatars = new();

    /// <summary>The shipped list, from the current game's resources.</summary>
    public static AvatarScriptable? Load() => GameRuntime.Current.Resources.Load<AvatarScriptable>(Path);

    /// <summary>The picture for an index, the blank one for an index the list does not hold.</summary>
    public ImageAsset? Get(int index) => index >= 0 && index < avatars.Count ? avatars[index] : avatars.FirstOrDefault();
}
