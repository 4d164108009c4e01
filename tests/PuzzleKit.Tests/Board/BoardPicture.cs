using Candeo.PuzzleKit;
using Candeo.PuzzleKit.Board;

namespace PuzzleKit.Tests.Board;

/// <summary>
/// Boards drawn as text, one row per string, cells separated by spaces:
/// r g b y p o = colours 0-5, followed by - (striped row), | (striped column) or * (area) and i / I (ice, two layers);
/// @ colour bomb, . hole, # crate (#2 two layers), _ empty cell.
/// </summary>
internal static class BoardPicture
{
    private const string Colours = "rgbypo";

    public static GameBoard Parse(params string[] rows)
    {
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var board = new GameBoard(cells[0].Length, cells.Length, colours: 6);
        for (var row = 0; row < cells.Length; row++)
        {
            if (cells[row].Length != board.Width) throw new ArgumentException($"row {row} is not {board.Width} cells wide");
            for (var column = 0; column < board.Width; column++)
                Place(board, board.IndexOf(column, row), cells[row][column]);
        }
        return board;
    }

    public static string[] Draw(GameBoard board)
    {
        var rows = new string[board.Height];
        for (var row = 0; row < board.Height; row++)
            rows[row] = string.Join(" ", Enumerable.Range(0, board.Width).Select(c => Token(board, new Position(c, row))));
        return rows;
    }

    public static int Colour(char letter) => Colours.IndexOf(letter);

    private static void Place(GameBoard board, int i, string token)
    {
        switch (token[0])
        {
            case '.':
                board.SetMask(i, false);
                return;
            case '#':
                board.SetCrate(i, token.Length > 1 ? token[1] - '0' : 1);
                return;
            case '_':
                return;
            case '@':
                board[i] = Tile.ColourBomb;
                return;
        }
        var colour = Colours.IndexOf(token[0]);
        if (colour < 0) throw new ArgumentException($"unknown cell '{token}'");
        var special = SpecialKind.None;
        foreach (var mark in token[1..])
            switch (mark)
            {
                case '-': special = SpecialKind.StripedRow; break;
                case '|': special = SpecialKind.StripedColumn; break;
                case '*': special = SpecialKind.Area; break;
                case 'i': board.SetIce(i, 1); break;
                case 'I': board.SetIce(i, 2); break;
                default: throw new ArgumentException($"unknown mark in '{token}'");
            }
        board[i] = new Tile(colour, special);
    }

    private static string Token(GameBoard board, Position p)
    {
        if (!board.IsCell(p)) return ".";
        if (board.CrateAt(p) > 0) return board.CrateAt(p) == 1 ? "#" : "#" + board.CrateAt(p);
        var tile = board.TileAt(p);
        var text = tile.IsColourBomb ? "@" : tile.IsEmpty ? "_" : Colours[tile.Colour].ToString();
        text += tile.Special switch
        {
            SpecialKind.StripedRow => "-",
            SpecialKind.StripedColumn => "|",
            SpecialKind.Area => "*",
            _ => "",
        };
        text += board.IceAt(p) switch { 1 => "i", 2 => "I", _ => "" };
        return text;
    }
}

/// <summary>Refills in a checkerboard of the colours p and o, which can never line up three.</summary>
internal sealed class CheckerRefill(int width) : IRefillColours
{
    public int Next(int colours, int cell) => 4 + (cell % width + cell / width) % 2;
}

internal static class Resolvers
{
    public static MoveResolver For(GameBoard board) =>
        new(board, new CheckerRefill(board.Width), new SeededRandom(7)) { Log = [] };

    public static bool Swap(this MoveResolver resolver, GameBoard board, (int Column, int Row) from, (int Column, int Row) to) =>
        resolver.Swap(board.IndexOf(from.Column, from.Row), board.IndexOf(to.Column, to.Row));
}
