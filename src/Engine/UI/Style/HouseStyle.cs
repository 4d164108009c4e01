using System.Numerics;
using Candeo.Engine.Rendering;

namespace Candeo.Engine.UI.Style;

/// <summary>
/// The house style: palette, corner radii, spacing and type sizes every screen uses, in layout units of the
/// 1080 × 1920 reference screen. docs/STYLE.md shows them and says when to use which.
/// </summary>
public static class HouseStyle
{
    // Palette: warm and saturated, for a sunny casual game.
    /// <summary>Main action (Jogar, Continuar): mango orange.</summary>
    public static readonly Color Primary = Color.FromHex("#FF8A1F");
    public static readonly Color PrimaryDark = Color.FromHex("#D9620B");
    public static readonly Color PrimaryLight = Color.FromHex("#FFB45C");

    /// <summary>Second action (Mais Tarde, Voltar): lagoon blue.</summary>
    public static readonly Color Secondary = Color.FromHex("#2E8BE6");
    public static readonly Color SecondaryDark = Color.FromHex("#1C64B3");
    public static readonly Color SecondaryLight = Color.FromHex("#67B2F5");

    /// <summary>Gains, confirmations and <c>&lt;color=green&gt;</c>: palm green.</summary>
    public static readonly Color Success = Color.FromHex("#23A455");
    public static readonly Color SuccessDark = Color.FromHex("#16793D");

    /// <summary>Spending, errors and <c>&lt;color=red&gt;</c>: coral red.</summary>
    public static readonly Color Danger = Color.FromHex("#E5413A");
    public static readonly Color DangerDark = Color.FromHex("#B02A25");

    /// <summary>Points, stars and highlights: sun gold.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC933");
    public static readonly Color GoldDark = Color.FromHex("#E09A00");

    /// <summary>Screen background: deep night violet, with <see cref="NightLight"/> for glows and bands.</summary>
    public static readonly Color Night = Color.FromHex("#4A2377");
    public static readonly Color NightDark = Color.FromHex("#2E1250");
    public static readonly Color NightLight = Color.FromHex("#6B3AA3");

    /// <summary>Cards and popups: warm cream with a sand edge.</summary>
    public static readonly Color Card = Color.FromHex("#FFF8EC");
    public static readonly Color CardEdge = Color.FromHex("#F2DDBF");
    public static readonly Color CardInset = Color.FromHex("#FBEBD3");

    public static readonly Color Text = Color.FromHex("#3E2A4F");
    public static readonly Color TextMuted = Color.FromHex("#8C7A99");
    public static readonly Color TextOnColor = Color.White;

    public static readonly Color InputFill = Color.White;
    public static readonly Color InputEdge = Color.FromHex("#E3CFB3");
    public static readonly Color InputFocus = Primary;
    public static readonly Color Selection = Color.FromHex("#FFD9A8");

    public static readonly Color Disabled = Color.FromHex("#C9BFD1");
    public static readonly Color DisabledDark = Color.FromHex("#A397AD");
    public static readonly Color DisabledText = Color.FromHex("#F4F0F7");

    /// <summary>The backdrop behind windows and popups settles at this black.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 128);
    public static readonly Color Shadow = new(40, 12, 60, 70);

    // Corner radii.
    public const float RadiusSmall = 16;
    public const float RadiusMedium = 28;
    public const float RadiusLarge = 48;
    public const float RadiusPill = 999;

    // Spacing steps.
    public const float SpaceXs = 8;
    public const float SpaceS = 16;
    public const float SpaceM = 24;
    public const float SpaceL = 40;
    public const float SpaceXl = 64;

    // Type sizes.
    public const float TitleSize = 72;
    public const float HeadingSize = 54;
    public const float BodySize = 42;
    public const float ButtonSize = 50;
    public const float SmallSize = 34;
    public const float CaptionSize = 30;

    // Control sizes: large, touch-sized.
    public const float ButtonHeight = 140;
    public const float ButtonLip = 12;
    public const float InputHeight = 120;
    public const float RowHeight = 120;
    public const float TickSize = 80;
    public const float CardPadding = 48;
    public const float OutlineWidth = 4;

    public static readonly Vector2 ShadowOffset = new(0, 14);
    public const float ShadowBlur = 26;
}
