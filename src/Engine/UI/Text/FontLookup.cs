using Candeo.Engine.Resources;

namespace Candeo.Engine.UI.Text;

/// <summary>Finds a font by resource path; a missing one falls back to the shipped family with a warning.</summary>
public static class FontLookup
{
    public const string Regular = "Fonts/Quicksand-Regular";
    public const string Bold = "Fonts/Quicksand-Bold";

    public static FontAsset Resolve(GameRuntime runtime, string? path, bool bold)
    {
        var fallback = bold ? Bold : Regular;
        if (!string.IsNullOrEmpty(path) && path != fallback)
        {
            if (runtime.Resources.Load<FontAsset>(path) is { } font)
                return font;
            runtime.Log.Warning($"Font '{path}' is missing; drawing with '{fallback}'");
        }
        return runtime.Resources.Load<FontAsset>(fallback)
               ?? throw new InvalidOperationException($"the shipped font '{fallback}' is missing from the resources");
    }
}
