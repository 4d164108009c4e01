using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>A small camera on a button whose reward comes with a video.</summary>
public static class VideoBadge
{
    public static void Add(SceneObject button)
    {
        var face = button.FindChild("Face") ?? button;
        var icon = WidgetFactory.Group(face, "Video");
        icon.Layout().Place(new Vector2(0, 0.5f), new Vector2(70, 70), new Vector2(HouseStyle.SpaceL, 0));
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = KitArt.Icon("Video");
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
    }
}
