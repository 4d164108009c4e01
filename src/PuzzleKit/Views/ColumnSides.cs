using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;

namespace Candeo.PuzzleKit.Views;

/// <summary>
/// The bands beside the portrait column on a wide window: the deep night with a faint pattern of the board's
/// sweets, and a soft shade along the column's edges so the game reads as one tall card. Draws nothing when the
/// column fills the window.
/// </summary>
public sealed class ColumnSides : UiGraphic
{
    const float Spacing = 260;
    const float EdgeShade = 90;

    readonly ImageAsset?[] _tiles = new ImageAsset?[6];
    bool _loaded;

    public ColumnSides()
    {
        Color = HouseStyle.NightDark;
        BlocksPointer = false;
    }

    /// <summary>Adds the sides as the first (lowest) layer of a canvas.</summary>
    public static ColumnSides Add(SceneObject canvas)
    {
        var sides = WidgetFactory.Group(canvas, "ColumnSides");
        sides.SiblingIndex = 0;
        sides.Layout().Stretch();
        sides.AddComponent<FullWindow>();
        return sides.AddComponent<ColumnSides>();
    }

    public override void Draw(UiPainter painter)
    {
        var window = painter.Rect;
        if (LayoutRect?.Canvas is not { } canvas || window.X > -1)
            return;
        var column = canvas.Rect;
        DrawBand(painter, new Rect(window.X, window.Y, -window.X, window.Height), shadeRight: true);
        DrawBand(painter, new Rect(column.Right, window.Y, window.Right - column.Right, window.Height), shadeRight: false);
    }

    void DrawBand(UiPainter painter, Rect band, bool shadeRight)
    {
        if (band.Width <= 0)
            return;
        painter.Fill(band, Color);
        LoadTiles();
        // A staggered grid fixed to the column's edge, so the pattern stays put while the window widens; one
        // picture at a time, so the window draws each in one batch.
        var edge = shadeRight ? band.Right : band.X;
        for (var t = 0; t < _tiles.Length; t++)
        {
            if (_tiles[t] is not { } tile)
                continue;
            for (var row = 0; row * Spacing * 0.5f < band.Height + Spacing; row++)
            for (var k = 0; k * Spacing < band.Width + Spacing; k++)
            {
                if ((row * 7 + k * 3) % _tiles.Length != t)
                    continue;
                var offset = row % 2 == 0 ? Spacing * 0.5f : Spacing;
                var x = shadeRight ? edge - offset - k * Spacing : edge + offset + k * Spacing;
                var y = band.Y + row * Spacing * 0.5f;
                var size = 110 + (row * 13 + k * 29) % 40;
                var cell = new Rect(x - size / 2f, y - size / 2f, size, size);
                if (cell.Right >= band.X && cell.X <= band.Right)
                    painter.Image(tile, new Rect(0, 0, tile.Width, tile.Height), cell, Engine.Rendering.Color.White.WithAlpha(34));
            }
        }
        for (var s = 0; s < 6; s++)
        {
            var width = EdgeShade * (s + 1) / 6;
            var shade = shadeRight ? new Rect(band.Right - width, band.Y, width, band.Height) : new Rect(band.X, band.Y, width, band.Height);
            painter.Fill(shade, Engine.Rendering.Color.Black.WithAlpha(16));
        }
    }

    void LoadTiles()
    {
        if (_loaded)
            return;
        _loaded = true;
        for (var c = 0; c < _tiles.Length; c++)
            _tiles[c] = Runtime.Resources.Load<ImageAsset>(KitArt.Plain(c));
    }
}
