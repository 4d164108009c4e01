using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using LumoMedia;

namespace Candeo;

/// <summary>
/// The busy overlay ("Loading"): a dim layer over the whole screen that stops the pointer, with the orange spinner
/// on a cream badge in the middle. As a local overlay its dim layer turns clear and only the badge shows.
/// </summary>
public static class LoadingTemplate
{
    public const string Path = LumoMedia.Loading.TemplatePath;
    public const float BadgeSize = 220;

    public static readonly Template Template = new(Path, Build);

    static SceneObject Build()
    {
        var root = WidgetFactory.Panel(null, "Loading", Color.Black.Fade(0.45f));
        root.Layout().Stretch();

        var badge = WidgetFactory.Panel(root, "Badge", HouseStyle.Card, HouseStyle.RadiusPill);
        badge.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(BadgeSize, BadgeSize));
        var badgeImage = badge.GetComponent<ImageElement>()!;
        badgeImage.OutlineColor = HouseStyle.CardEdge;
        badgeImage.OutlineThickness = HouseStyle.OutlineWidth;
        badgeImage.ShadowColor = HouseStyle.Shadow;
        badgeImage.ShadowOffset = HouseStyle.ShadowOffset;
        badgeImage.ShadowBlur = HouseStyle.ShadowBlur;
        badgeImage.BlocksPointer = false;
        WidgetFactory.Spinner(badge, "Spinner", BadgeSize * 0.62f).Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(BadgeSize * 0.62f, BadgeSize * 0.62f));

        var text = WidgetFactory.Label(root, "Text", "", HouseStyle.BodySize, HouseStyle.TextOnColor, bold: true, HorizontalAlign.Center);
        text.Layout().Place(new Vector2(0.5f, 0.5f), new Vector2(900, 80), new Vector2(0, BadgeSize / 2 + HouseStyle.SpaceXl));

        root.AddComponent<LoadingComponent>(l => l.loadingText = text.GetComponent<TextElement>());
        return root;
    }
}
