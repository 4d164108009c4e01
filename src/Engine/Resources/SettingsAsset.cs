namespace Candeo.Engine.Resources;

/// <summary>
/// Base of authored settings assets: one JSON file per asset under the resources, holding "$type" (a registered type
/// name) and the public fields by name; fields that refer to other assets hold their resource paths.
/// </summary>
public abstract class SettingsAsset
{
    /// <summary>The resource path the asset was loaded from ("" for one made in code).</summary>
    public string ResourcePath { get; internal set; } = "";

    /// <summary>The asset's name: the last part of its path.</summary>
    public string AssetName => ResourcePath[(ResourcePath.LastIndexOf('/') + 1)..];
}
