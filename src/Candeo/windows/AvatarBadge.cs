using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>The player's avatar in a round gold-edged frame that can be pressed ("Picture" shows it through <see cref="UpdateAvatar"/>).</summary>
public static class AvatarBadge
{
    public static SceneObject Add(SceneObject parent, string name, float size)
    {
        var root = WidgetFactory.Group(parent, name);
        root.AddComponent<ImageElement>(i =>
        {
            i.Color = HouseStyle.Card;
            i.CornerRadius = HouseStyle.RadiusPill;
            i.OutlineColor = HouseStyle.Gold;
            i.OutlineThickness = size / 24;
            i.ShadowColor = HouseStyle.Shadow;
            i.ShadowBlur = 14;
        });
        var picture = WidgetFactory.Group(root, "Picture");
        picture.Layout().Stretch(size / 16);
        var image = picture.AddComponent<ImageElement>(i =>
        {
            i.CornerRadius = HouseStyle.RadiusPill;
            i.BlocksPointer = false;
            i.Color = Color.White;
        });
        root.AddComponent<UpdateAvatar>(u =>
        {
            u.iconAvatar = image;
            u.avatarsScrip = AvatarScriptable.Load();
        });
        root.AddComponent<Button>(b => b.Look = null);
        return root;
    }
}
