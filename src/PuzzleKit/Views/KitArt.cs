using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.PuzzleKit.Board;

namespace Candeo.PuzzleKit.Views;

/// <summary>Where the kit's pictures are and the colours that go with each tile colour.</summary>
public static class KitArt
{
    public const string Folder = "Images/Kit/";

    /// <summary>The rating star, gold when earned and sand when not.</summary>
    public const string Star = "Images/UI/Star";
    public static readonly Color UnearnedStar = new(214, 200, 190);

    /// <summary>Colour names as the goals speak of them, for one piece and for several.</summary>
    static readonly string[] Name = ["vermelha", "laranja", "amarela", "verde", "azul", "roxa"];
    static readonly string[] Names = ["vermelhas", "laranjas", "amarelas", "verdes", "azuis", "roxas"];

    static readonly Color[] Colours =
    [
        Color.FromHex("#E83040"), Color.FromHex("#FF8A1C"), Color.FromHex("#FFD024"),
        Color.FromHex("#3CBE50"), Color.FromHex("#288CF0"), Color.FromHex("#A046DC"),
    ];

    public static string Tile(Tile tile) => tile.Special switch
    {
        SpecialKind.ColourBomb => Folder + "ColourBomb",
        SpecialKind.StripedRow => Folder + $"Tile{tile.Colour}Row",
        SpecialKind.StripedColumn => Folder + $"Tile{tile.Colour}Column",
        SpecialKind.Area => Folder + $"Tile{tile.Colour}Area",
        _ => Folder + $"Tile{tile.Colour}",
    };

    public static string Plain(int colour) => Folder + $"Tile{Math.Clamp(colour, 0, 5)}";

    public static Color ColourOf(int colour) => colour is >= 0 and < 6 ? Colours[colour] : Color.White;

    /// <summary>"1 peça vermelha", "12 peças vermelhas".</summary>
    public static string Pieces(int count, int colour)
    {
        if (colour is < 0 or >= 6)
            return count == 1 ? "1 peça" : $"{count} peças";
        return count == 1 ? $"1 peça {Name[colour]}" : $"{count} peças {Names[colour]}";
    }

    public static string Icon(string name) => Folder + name;
}

internal static class ColourShades
{
    public static Color Lighten(this Color c, float t) => c.Mix(Color.White.WithAlpha(c.A), t);

    public static Color Darken(this Color c, float t) => c.Mix(Color.Black.WithAlpha(c.A), t);
}
