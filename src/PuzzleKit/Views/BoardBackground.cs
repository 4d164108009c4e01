using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;
using Candeo.PuzzleKit.Board;

namespace Candeo.PuzzleKit.Views;

/// <summary>The board under the tiles: a rim that follows the board's outline, checkered cells and the ice on them.</summary>
public sealed class BoardBackground : UiGraphic
{
    static readonly Color Rim = new(255, 255, 255, 70);
    static readonly Color Tray = new(38, 14, 72, 215);
    static readonly Color CellLight = new(120, 86, 176, 150);
    static readonly Color CellDark = new(96, 64, 150, 150);

    public BoardView? View;

    public BoardBackground()
    {
        Color = Color.Transparent;
        BlocksPointer = false;
    }

    public override void Draw(UiPainter painter)
    {
        if (View?.Game is not { } game)
            return;
        var (origin, cell) = View.Geometry();
        var board = game.Board;
        foreach (var p in board.Cells())
            painter.Fill(Cell(origin, cell, p, 0.16f), Rim, cell * 0.3f);
        foreach (var p in board.Cells())
            painter.Fill(Cell(origin, cell, p, 0.1f), Tray, cell * 0.24f);
        foreach (var p in board.Cells())
        {
            var colour = (p.Column + p.Row) % 2 == 0 ? CellLight : CellDark;
            painter.Fill(Cell(origin, cell, p, -0.035f), colour, cell * 0.16f);
            var ice = View.IceAt(p);
            if (ice > 0 && View.Sprite(KitArt.Icon(ice > 1 ? "Ice2" : "Ice1")) is { } sprite)
                painter.Image(sprite, new Rect(0, 0, sprite.Width, sprite.Height), Cell(origin, cell, p, -0.02f), Color.White);
        }
    }

    static Rect Cell(Vector2 origin, float cell, Position p, float grow)
    {
        var g = cell * grow;
        return new Rect(origin.X + p.Column * cell - g, origin.Y + p.Row * cell - g, cell + 2 * g, cell + 2 * g);
    }
}
