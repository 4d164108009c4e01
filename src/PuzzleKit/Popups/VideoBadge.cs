using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.PuzzleKit.Views;

namespace Candeo.PuzzleKit.Popups;

/// <summary>A small camera at the start of a button whose reward comes with a video; the label moves over to make room.</summary>
public static class VideoBadge
{
    public const float Size = 70;

    public static void Add(SceneObject button)
    {
        var face = button.FindChild("Face") ?? button;
        var icon = WidgetFactory.Group(face, "Video");
        icon.Layout().Place(new Vector2(0, 0.5f), new Vector2(Size, Size), new Vector2(HouseStyle.SpaceL, 0));
        if (face.FindChild("Text")?.Layout() is { } label)
        {
            var room = HouseStyle.SpaceL + Size + HouseStyle.SpaceXs;
            label.SizeDelta = new Vector2(label.SizeDelta.X - 2 * room, label.SizeDelta.Y);
        }
        icon.AddComponent<ImageElement>(i =>
        {
            i.SpritePath = KitArt.Icon("Video");
            i.PreserveAspect = true;
            i.BlocksPointer = false;
        });
    }
}
