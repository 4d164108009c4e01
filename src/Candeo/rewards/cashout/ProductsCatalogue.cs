using Candeo.Engine;
using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>The authored products ("Data/ProductsCatalogue"), in the order they are shown; the backend's catalogue has the same ids and prices.</summary>
public sealed class ProductsCatalogue : SettingsAsset
{
    public const string Path = "Data/ProductsCatalogue";

    public List<Product> products = new();

    public static ProductsCatalogue Load() =>
        GameRuntime.Current.Resources.Load<ProductsCatalogue>(Path) ?? throw new InvalidOperationException($"the settings asset {Path} is missing");
}
