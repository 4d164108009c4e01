using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Style;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// The colours of a raised button: the face, the darker lip under it (its thickness <see cref="Depth"/> in layout
/// units) and the label. Hover lightens the face, a press pushes the face down onto the lip, disabled turns grey.
/// </summary>
public sealed record ButtonLook(Color Face, Color Lip, Color Label, float Depth = HouseStyle.ButtonLip)
{
    public static readonly ButtonLook Primary = new(HouseStyle.Primary, HouseStyle.PrimaryDark, HouseStyle.TextOnColor);
    public static readonly ButtonLook Secondary = new(HouseStyle.Secondary, HouseStyle.SecondaryDark, HouseStyle.TextOnColor);
    public static readonly ButtonLook Success = new(HouseStyle.Success, HouseStyle.SuccessDark, HouseStyle.TextOnColor);
    public static readonly ButtonLook Danger = new(HouseStyle.Danger, HouseStyle.DangerDark, HouseStyle.TextOnColor);

    /// <summary>A quiet button on a card: cream face, sand lip, dark label.</summary>
    public static readonly ButtonLook Quiet = new(Color.White, HouseStyle.CardEdge, HouseStyle.Text, 8);

    public static readonly ButtonLook Disabled = new(HouseStyle.Disabled, HouseStyle.DisabledDark, HouseStyle.DisabledText);

    public static Color Lighten(Color color, float amount) => new(
        (byte)(color.R + (255 - color.R) * amount),
        (byte)(color.G + (255 - color.G) * amount),
        (byte)(color.B + (255 - color.B) * amount),
        color.A);
}
