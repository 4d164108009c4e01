using System.Collections;
using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Events;
using Candeo.PuzzleKit.Board;
using Candeo.PuzzleKit.Game;
using Candeo.PuzzleKit.Session;

namespace Candeo.PuzzleKit.Views;

/// <summary>
/// The tiles of a level being played: draws them, animates a move's event log phase by phase (swaps, clears, falls,
/// drops, shuffles) and turns drags and taps into swaps. It keeps its own picture of the board while animating and
/// checks it against the model at the end, so a drawing can never drift from the game.
/// </summary>
public sealed class BoardView : UiGraphic, IPointerTarget, IDragTarget
{
    const float SwapSeconds = 0.16f;
    const float ClearSeconds = 0.22f;
    const float TileShare = 0.9f;

    readonly Dictionary<string, ImageAsset?> _sprites = new(StringComparer.Ordinal);
    readonly List<VisualTile> _dying = new();
    VisualTile?[] _grid = [];
    byte[] _ice = [];
    byte[] _crates = [];
    float _now;
    Position? _pressed;

    public LevelGame? Game { get; private set; }

    public BoardEffects? Effects;

    /// <summary>False while the level is not taking moves (a popup, an animation, the end).</summary>
    public bool AcceptsMoves = true;

    /// <summary>True while a targeted booster waits for the cell to use it on.</summary>
    public bool IsTargeting;

    /// <summary>The tile picked by a tap, waiting for a tap on a neighbour.</summary>
    public Position? Selected { get; private set; }

    /// <summary>Two tiles to pulse for an idle player; null hides the hint.</summary>
    public Move? Hint;

    public bool IsAnimating { get; private set; }

    /// <summary>During a won level's finale, the moves still to turn into specials (what the moves counter shows); null otherwise.</summary>
    public int? FinaleMovesLeft { get; private set; }

    /// <summary>A drag or two taps asked to swap these cells.</summary>
    public event Action<Position, Position>? SwapRequested;

    /// <summary>A tap on a cell while <see cref="IsTargeting"/>.</summary>
    public event Action<Position>? CellChosen;

    /// <summary>Any press on the board (idle time starts again).</summary>
    public event Action? Touched;

    public BoardView() => Color = Color.Transparent;

    public int Width => Game?.Board.Width ?? 0;

    public int Height => Game?.Board.Height ?? 0;

    /// <summary>Size of a cell in layout units, from the last layout.</summary>
    public float CellSize => Geometry().Cell;

    public void Bind(LevelGame game)
    {
        Game = game;
        _grid = new VisualTile?[game.Board.Count];
        _ice = new byte[game.Board.Count];
        _crates = new byte[game.Board.Count];
        Resync();
    }

    /// <summary>The tiles drop onto the empty board, column by column.</summary>
    public float DropIn()
    {
        var end = _now;
        foreach (var p in Cells())
        {
            if (_grid[Index(p)] is not { } v)
                continue;
            var target = v.Position;
            v.Position = target with { Y = target.Y - Height - 1 };
            var delay = p.Column * 0.03f + (Height - p.Row) * 0.02f;
            v.MoveTo(target, _now, 0.35f + Height * 0.02f, Ease.QuadIn, delay);
            end = Math.Max(end, v.BusyUntil);
        }
        return end - _now;
    }

    /// <summary>The centre of a cell in layout units of the canvas (for effects and pop-ups).</summary>
    public Vector2 CellCenter(Position p) => CellCenter(new Vector2(p.Column, p.Row));

    public Vector2 CellCenter(Vector2 cell)
    {
        var g = Geometry();
        return g.Origin + (cell + new Vector2(0.5f)) * g.Cell;
    }

    /// <summary>The centre of a cell in window pixels.</summary>
    public Vector2 CellScreenCenter(Position p) =>
        LayoutRect is { } rect ? Vector2.Transform(CellCenter(p), rect.ToScreen) : Vector2.Zero;

    public int IceAt(Position p) => InBoard(p) ? _ice[Index(p)] : 0;

    public int CrateAt(Position p) => InBoard(p) ? _crates[Index(p)] : 0;

    /// <summary>Plays a move's events, phase after phase; the routine ends when the board is still.</summary>
    public IEnumerator Play(IReadOnlyList<BoardEvent> events)
    {
        IsAnimating = true;
        Selected = null;
        Hint = null;
        var i = 0;
        while (i < events.Count)
        {
            var phase = events[i].Phase;
            var end = _now;
            for (; i < events.Count && events[i].Phase == phase; i++)
                end = Math.Max(end, Apply(events[i]));
            while (_now < end)
                yield return null;
        }
        while (_dying.Count > 0 || Busy())
            yield return null;
        Resync();
        if (FinaleMovesLeft is not null)
            FinaleMovesLeft = 0; // every move left is paid, also those the finale had no round for
        IsAnimating = false;
    }

    protected override void OnUpdate()
    {
        _now += Time.DeltaTime;
        foreach (var v in _grid)
            v?.Advance(_now);
        for (var k = _dying.Count - 1; k >= 0; k--)
        {
            _dying[k].Advance(_now);
            if (_dying[k].BusyUntil < 0)
                _dying.RemoveAt(k);
        }
    }

    public override void Draw(UiPainter painter)
    {
        if (Game is null)
            return;
        var g = Geometry();
        var board = Game.Board;
        var hintPulse = 1 + 0.1f * MathF.Max(0, MathF.Sin(_now * 7));
        for (var i = 0; i < _grid.Length; i++)
        {
            var p = new Position(i % board.Width, i / board.Width);
            if (_crates[i] > 0 && board.IsCell(p))
                DrawSprite(painter, KitArt.Icon(_crates[i] > 1 ? "Crate2" : "Crate1"), g, new Vector2(p.Column, p.Row), 1.02f, Vector2.One, 1);
        }
        if (Selected is { } selected)
            painter.Fill(CellRect(g, new Vector2(selected.Column, selected.Row), 0.96f), new Color(255, 255, 255, 90), g.Cell * 0.22f);
        for (var i = 0; i < _grid.Length; i++)
        {
            if (_grid[i] is not { } v)
                continue;
            var scale = v.Scale;
            if (Hint is { } hint && !IsAnimating && (Index(hint.From) == i || Index(hint.To) == i))
                scale *= hintPulse;
            DrawTile(painter, g, v, scale);
        }
        foreach (var v in _dying)
            DrawTile(painter, g, v, v.Scale);
    }

    void DrawTile(UiPainter painter, (Vector2 Origin, float Cell) g, VisualTile v, float scale)
    {
        if (v.Tile.IsEmpty || scale <= 0.01f || v.Alpha <= 0.01f)
            return;
        DrawSprite(painter, KitArt.Tile(v.Tile), g, v.Position, TileShare * scale, v.Squash(_now), v.Alpha);
    }

    void DrawSprite(UiPainter painter, string path, (Vector2 Origin, float Cell) g, Vector2 cell, float share, Vector2 squash, float alpha)
    {
        if (Sprite(path) is not { } sprite)
            return;
        var size = g.Cell * share;
        var centre = g.Origin + (cell + new Vector2(0.5f)) * g.Cell;
        var w = size * squash.X;
        var h = size * squash.Y;
        // A squashed tile stays on the floor of its cell.
        var rect = new Rect(centre.X - w / 2, centre.Y + size / 2 - h, w, h);
        painter.Image(sprite, new Rect(0, 0, sprite.Width, sprite.Height), rect, Color.White.Fade(alpha));
    }

    static Rect CellRect((Vector2 Origin, float Cell) g, Vector2 cell, float share)
    {
        var size = g.Cell * share;
        var centre = g.Origin + (cell + new Vector2(0.5f)) * g.Cell;
        return new Rect(centre.X - size / 2, centre.Y - size / 2, size, size);
    }

    public ImageAsset? Sprite(string path)
    {
        if (!_sprites.TryGetValue(path, out var sprite))
            _sprites[path] = sprite = Runtime.Resources.Load<ImageAsset>(path);
        return sprite;
    }

    /// <summary>The cell grid's origin and cell size inside the rectangle, centred.</summary>
    internal (Vector2 Origin, float Cell) Geometry()
    {
        var rect = LayoutRect?.Rect ?? default;
        if (Game is null || rect.Width <= 0)
            return (new Vector2(rect.X, rect.Y), 1);
        var cell = MathF.Min(rect.Width / Width, rect.Height / Height);
        var origin = new Vector2(rect.X + (rect.Width - cell * Width) / 2, rect.Y + (rect.Height - cell * Height) / 2);
        return (origin, cell);
    }

    // ---------- events ----------

    float Apply(BoardEvent e)
    {
        switch (e)
        {
            case TilesSwapped s:
                KitSession.Of(Runtime).Sounds.Swap();
                return SwapVisuals(s.From, s.To);
            case SwapReverted r:
                return SwapVisuals(r.To, r.From);
            case MatchFound m:
                KitSession.Of(Runtime).Sounds.Pop(m.Cascade);
                if (m.Points > 0)
                {
                    Effects?.FloatText(CellCenter(m.PointsAt), "+" + KitText.Number(m.Points), KitArt.ColourOf(m.Colour), m.Cascade);
                    Effects?.FlyToScore(CellCenter(m.PointsAt), Math.Min(4, 1 + m.Cells.Count / 2), CellSize);
                }
                return _now + ClearSeconds;
            case TileCleared c:
                return Clear(c.At, c.Tile);
            case SpecialTriggered t:
                KitSession.Of(Runtime).Sounds.PowerUp();
                Effects?.Special(this, t.At, t.Tile, t.Area);
                return _now + ClearSeconds + 0.1f;
            case SpecialsCombined c:
                KitSession.Of(Runtime).Sounds.PowerUp();
                Effects?.Combination(this, c.To, c.Area);
                return _now + ClearSeconds + 0.15f;
            case SpecialCreated created:
                return Create(created.At, created.Tile);
            case BlockerDamaged b:
                return Damage(b);
            case TileFell f:
                return Fall(f.From, f.To);
            case TileSpawned s:
                return Spawn(s);
            case BoardShuffled shuffled:
                return Shuffle(shuffled);
            case MovesBonusAwarded bonus:
                Effects?.Banner("Nível concluído!");
                if (bonus.MovesLeft <= 0)
                    return _now;
                FinaleMovesLeft = bonus.MovesLeft;
                return _now + 0.5f;
            case MoveTurnedSpecial turned:
                return TurnMove(turned);
            default:
                return _now;
        }
    }

    float SwapVisuals(Position a, Position b)
    {
        var va = _grid[Index(a)];
        var vb = _grid[Index(b)];
        va?.MoveTo(new Vector2(b.Column, b.Row), _now, SwapSeconds, Ease.QuadInOut);
        vb?.MoveTo(new Vector2(a.Column, a.Row), _now, SwapSeconds, Ease.QuadInOut);
        (_grid[Index(a)], _grid[Index(b)]) = (vb, va);
        return _now + SwapSeconds;
    }

    float Clear(Position at, Tile tile)
    {
        var i = Index(at);
        if (_grid[i] is { } v)
        {
            _grid[i] = null;
            v.Dying = true;
            v.ScaleTo(1.18f, _now, 0.07f, Ease.QuadOut);
            _dying.Add(v);
            StartShrink(v);
        }
        Effects?.Burst(CellCenter(at), KitArt.ColourOf(tile.Colour), tile.IsColourBomb ? 16 : 7, CellSize);
        return _now + ClearSeconds;
    }

    void StartShrink(VisualTile v) => v.ScaleTo(0, _now, ClearSeconds - 0.05f, Ease.BackIn, delay: 0.07f, alpha: 0);

    float Create(Position at, Tile tile)
    {
        var i = Index(at);
        const float Delay = 0.1f;
        if (_grid[i] is { } existing)
        {
            existing.Tile = tile;
            existing.ScaleTo(1, _now, 0.3f, Ease.BackOut, from: 0.6f);
        }
        else
        {
            var v = new VisualTile(tile, new Vector2(at.Column, at.Row)) { Scale = 0 };
            v.ScaleTo(1, _now, 0.3f, Ease.BackOut, Delay, from: 0);
            _grid[i] = v;
        }
        Effects?.Ring(CellCenter(at), Color.White, CellSize * 1.6f);
        return _now + Delay + 0.3f;
    }

    float TurnMove(MoveTurnedSpecial turned)
    {
        FinaleMovesLeft = turned.MovesLeftAfter;
        KitSession.Of(Runtime).Sounds.Pop(1);
        var at = CellCenter(turned.At);
        Effects?.FloatText(at, "+" + KitText.Number(turned.Points), KitArt.ColourOf(turned.Tile.Colour), 1);
        Effects?.FlyToScore(at, 2, CellSize);
        return Create(turned.At, turned.Tile);
    }

    float Damage(BlockerDamaged b)
    {
        var i = Index(b.At);
        if (b.Kind == BlockerKind.Ice)
            _ice[i] = (byte)Math.Max(0, b.LayersLeft);
        else
            _crates[i] = (byte)Math.Max(0, b.LayersLeft);
        var colour = b.Kind == BlockerKind.Ice ? new Color(200, 240, 255) : new Color(200, 140, 70);
        Effects?.Shards(CellCenter(b.At), colour, CellSize);
        return _now + ClearSeconds;
    }

    float Fall(Position from, Position to)
    {
        var v = _grid[Index(from)];
        _grid[Index(from)] = null;
        _grid[Index(to)] = v;
        if (v is null)
            return _now;
        var rows = to.Row - v.Position.Y;
        var seconds = FallSeconds(rows);
        v.MoveTo(new Vector2(to.Column, to.Row), _now, seconds, Ease.QuadIn);
        return _now + seconds;
    }

    float Spawn(TileSpawned s)
    {
        var v = new VisualTile(s.Tile, new Vector2(s.At.Column, s.FromRow));
        _grid[Index(s.At)] = v;
        var seconds = FallSeconds(s.At.Row - s.FromRow);
        v.MoveTo(new Vector2(s.At.Column, s.At.Row), _now, seconds, Ease.QuadIn);
        return _now + seconds;
    }

    static float FallSeconds(float rows) => Math.Clamp(0.1f + 0.055f * rows, 0.12f, 0.5f);

    float Shuffle(BoardShuffled shuffled)
    {
        var moved = new VisualTile?[_grid.Length];
        Array.Copy(_grid, moved, _grid.Length);
        foreach (var (from, to) in shuffled.Moves)
            moved[Index(to)] = _grid[Index(from)];
        _grid = moved;
        for (var i = 0; i < _grid.Length; i++)
            _grid[i]?.MoveTo(new Vector2(i % Width, i / Width), _now, 0.45f, Ease.QuadInOut, 0.15f);
        Effects?.Banner("Embaralhando!");
        return _now + 0.65f;
    }

    bool Busy()
    {
        foreach (var v in _grid)
            if (v is not null && v.BusyUntil >= 0)
                return true;
        return false;
    }

    /// <summary>Makes the drawing match the model exactly.</summary>
    void Resync()
    {
        if (Game is null)
            return;
        var board = Game.Board;
        var drifted = 0;
        for (var i = 0; i < _grid.Length; i++)
        {
            var p = new Position(i % board.Width, i / board.Width);
            _ice[i] = (byte)board.IceAt(p);
            _crates[i] = (byte)board.CrateAt(p);
            var tile = board.HoldsTile(p) ? board.TileAt(p) : Tile.None;
            var v = _grid[i];
            if (tile.IsEmpty)
            {
                if (v is not null)
                    drifted++;
                _grid[i] = null;
            }
            else if (v is null || v.Tile != tile)
            {
                if (v is not null)
                    drifted++;
                _grid[i] = new VisualTile(tile, new Vector2(p.Column, p.Row));
            }
            else
            {
                v.Position = new Vector2(p.Column, p.Row);
                v.Scale = 1;
                v.Alpha = 1;
            }
        }
        _dying.Clear();
        if (drifted > 0)
            Log.Warning($"Board drawing differed from the game in {drifted} cells; redrawn");
    }

    // ---------- input ----------

    public bool AcceptsPointer => IsActiveAndEnabled && Game is not null;

    public void OnPointerDown(PointerEvent e)
    {
        Touched?.Invoke();
        _pressed = CellAt(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnClick(PointerEvent e)
    {
        var cell = CellAt(e.Position);
        _pressed = null;
        if (cell is not { } p || !Ready)
            return;
        if (IsTargeting)
        {
            CellChosen?.Invoke(p);
            return;
        }
        if (Selected is { } s && s.IsNeighbourOf(p))
        {
            Selected = null;
            SwapRequested?.Invoke(s, p);
            return;
        }
        Selected = Selected == p || !Game!.Board.HoldsTile(p) ? null : p;
    }

    public void OnBeginDrag(PointerEvent e)
    {
        if (_pressed is not { } from || !Ready || IsTargeting)
            return;
        _pressed = null;
        var d = e.Delta;
        var to = MathF.Abs(d.X) >= MathF.Abs(d.Y)
            ? new Position(from.Column + Math.Sign(d.X), from.Row)
            : new Position(from.Column, from.Row + Math.Sign(d.Y));
        Selected = null;
        if (InBoard(to))
            SwapRequested?.Invoke(from, to);
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e) => _pressed = null;

    bool Ready => AcceptsMoves && !IsAnimating;

    Position? CellAt(Vector2 screenPoint)
    {
        if (LayoutRect is not { } rect || Game is null)
            return null;
        var local = rect.ScreenToLayout(screenPoint);
        var g = Geometry();
        var cell = (local - g.Origin) / g.Cell;
        var p = new Position((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y));
        return Game.Board.IsCell(p) ? p : null;
    }

    bool InBoard(Position p) => Game is not null && Game.Board.Contains(p);

    int Index(Position p) => p.Row * Width + p.Column;

    IEnumerable<Position> Cells() => Game?.Board.Cells() ?? [];
}
