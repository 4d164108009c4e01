namespace LumoMedia;

/// <summary>Where the authoring tools keep a singleton settings asset: its folder and its name.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class OnAssetPathAttribute : Attribute
{
    public readonly string assetPath;
    public readonly string nameAsset;

    public OnAssetPathAttribute(string assetPath, string nameAsset)
    {
        this.assetPath = assetPath;
        this.nameAsset = nameAsset;
    }
}
