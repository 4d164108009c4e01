using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo;

/// <summary>The round medal under a window's ribbon: a coloured disc with a darker rim and a white icon.</summary>
public static class WindowMedal
{
    /// <summary>Adds "Medal" (with the icon as <paramref name="iconName"/>) centred at the top of <paramref name="window"/>.</summary>
    public static SceneObject Add(SceneObject window, Color face, Color rim, string icon, string iconName = "Icon")
    {
        var medal = WidgetFactory.Medal(window, "Medal", 220, face, rim, icon, iconName);
        medal.Layout().Place(new Vector2(0.5f, 0), new Vector2(220, 220), new Vector2(0, 110));
        medal.Layout().Pivot = new Vector2(0.5f, 0);
        return medal;
    }
}
