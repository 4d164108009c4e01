using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.Engine.UI.Widgets;

namespace Candeo.PuzzleKit.Views;

/// <summary>
/// The level map's content: grounds that change every chapter, scenery, the winding road and a button per level
/// (its number, its stars, a lock beyond the next level). Only what lies in view is drawn; a tap on a button
/// raises <see cref="LevelPressed"/>.
/// </summary>
public sealed class LevelMapView : UiGraphic, IPointerTarget
{
    static readonly Color[] Grounds =
    [
        Color.FromHex("#79C65A"), Color.FromHex("#F0CF86"), Color.FromHex("#E6A25E"),
        Color.FromHex("#DCEBFA"), Color.FromHex("#F3A8CB"), Color.FromHex("#8FD3B0"),
    ];

    static readonly string[][] Scenery =
    [
        ["Tree", "Bush", "Flowers", "Tree"], ["Rock", "Flowers", "Bush", "Rock"], ["Tree", "Rock", "Bush", "Tree"],
        ["Tree", "Rock", "Cloud", "Rock"], ["Flowers", "Bush", "Tree", "Flowers"], ["Bush", "Tree", "Flowers", "Rock"],
    ];

    readonly Dictionary<string, ImageAsset?> _sprites = new(StringComparer.Ordinal);
    FontAsset? _bold;
    float _time;
    int _wiggling;
    float _wiggleStart;

    /// <summary>How long a locked button shakes when tapped.</summary>
    public const float WiggleSeconds = 0.5f;

    public MapLayout Map = new(1);
    public ScrollArea? Scroll;

    /// <summary>Stars of each level as shown (index = level number).</summary>
    public int[] Stars = [];

    public int NextLevel = 1;

    public event Action<int>? LevelPressed;

    public LevelMapView() => Color = Color.Transparent;

    /// <summary>The centre of a level's button in window pixels, from the last layout.</summary>
    public Vector2 NodeScreenCenter(int level) =>
        LayoutRect is { } rect ? Vector2.Transform(new Vector2(rect.Rect.X, rect.Rect.Y) + Map.Node(level), rect.ToScreen) : Vector2.Zero;

    protected override void OnUpdate() => _time += Time.UnscaledDeltaTime;

    /// <summary>Shakes a level's button side to side (a locked level was tapped).</summary>
    public void Wiggle(int level)
    {
        _wiggling = level;
        _wiggleStart = _time;
    }

    /// <summary>The level whose button is shaking now, if any.</summary>
    public int? Wiggling => _wiggling > 0 && _time - _wiggleStart < WiggleSeconds ? _wiggling : null;

    public override void Draw(UiPainter painter)
    {
        var rect = painter.Rect;
        var origin = new Vector2(rect.X, rect.Y);
        var (top, bottom) = VisibleBand(rect);
        DrawGround(painter, origin, top, bottom);
        var (first, last) = Map.LevelsBetween(top, bottom);
        DrawScenery(painter, origin, first, last);
        DrawRoad(painter, origin, first, last);
        for (var n = first; n <= last; n++)
            DrawNode(painter, origin, n);
    }

    (float Top, float Bottom) VisibleBand(Rect rect)
    {
        if (Scroll?.LayoutRect is { } viewport)
            return (viewport.Rect.Y - rect.Y - 200, viewport.Rect.Bottom - rect.Y + 200);
        return (0, rect.Height);
    }

    void DrawGround(UiPainter painter, Vector2 origin, float top, float bottom)
    {
        var chapterHeight = MapLayout.Step * MapLayout.ChapterLevels;
        for (var chapter = Map.ChapterAt(bottom); chapter <= Map.ChapterAt(top); chapter++)
        {
            var lower = Map.Height - MapLayout.Margin + MapLayout.Step / 2 - chapter * chapterHeight;
            var upper = lower - chapterHeight;
            if (chapter == 0)
                lower = Map.Height;
            if (chapter == Map.ChapterAt(0))
                upper = 0;
            var ground = Grounds[chapter % Grounds.Length];
            painter.Fill(new Rect(origin.X, origin.Y + upper, MapLayout.Width, lower - upper), ground);
            // Lighter meadow patches, and a wavy seam where the next chapter begins.
            var random = new Random(chapter * 31 + 7);
            for (var k = 0; k < 9; k++)
            {
                var size = 160 + random.Next(260);
                var at = new Vector2(random.Next((int)MapLayout.Width), upper + random.Next((int)Math.Max(1, lower - upper)));
                painter.Fill(new Rect(origin.X + at.X - size / 2f, origin.Y + at.Y - size * 0.3f, size, size * 0.6f),
                    ground.Lighten(0.18f).WithAlpha(160), size * 0.3f);
            }
            if (chapter > 0)
            {
                var previous = Grounds[(chapter - 1) % Grounds.Length];
                for (var x = -40f; x < MapLayout.Width + 40; x += 90)
                    painter.Fill(new Rect(origin.X + x, origin.Y + lower - 40 + 18 * MathF.Sin(x * 0.02f + chapter), 110, 80), previous, 40);
            }
        }
    }

    void DrawScenery(UiPainter painter, Vector2 origin, int first, int last)
    {
        for (var n = first; n <= last; n++)
        {
            var random = new Random(n * 7919);
            var node = Map.Node(n);
            var chapter = Map.ChapterAt(node.Y);
            var kinds = Scenery[chapter % Scenery.Length];
            for (var k = 0; k < 2; k++)
            {
                // Scenery keeps to the side of the road away from this level's button.
                var leftSide = node.X > MapLayout.Width / 2 == (k == 0);
                var x = leftSide ? 70 + random.Next(200) : MapLayout.Width - 70 - random.Next(200);
                var y = node.Y - 60 + random.Next(140);
                var kind = kinds[random.Next(kinds.Length)];
                var size = kind == "Tree" ? 190 + random.Next(60) : 120 + random.Next(50);
                if (Sprite(KitArt.Icon(kind)) is { } sprite)
                    painter.Image(sprite, new Rect(0, 0, sprite.Width, sprite.Height),
                        new Rect(origin.X + x - size / 2f, origin.Y + y - size / 2f, size, size),
                        chapter % Grounds.Length == 3 && kind == "Tree" ? new Color(220, 240, 255) : Color.White);
            }
        }
    }

    void DrawRoad(UiPainter painter, Vector2 origin, int first, int last)
    {
        var from = Math.Max(1, first - 1);
        var to = Math.Min(Map.Levels, last + 1);
        const float Samples = 9;
        for (var pass = 0; pass < 3; pass++)
        {
            for (var n = from; n < to; n++)
            for (var s = 0; s < Samples; s++)
            {
                var p = origin + Map.PathAt(n + s / Samples);
                switch (pass)
                {
                    case 0:
                        painter.Fill(new Rect(p.X - 58, p.Y - 52, 116, 116), new Color(150, 104, 60, 255), 58);
                        break;
                    case 1:
                        painter.Fill(new Rect(p.X - 48, p.Y - 50, 96, 96), new Color(246, 222, 170), 48);
                        break;
                    default:
                        if (s % 3 == 1)
                            painter.Fill(new Rect(p.X - 11, p.Y - 11, 22, 22), n < NextLevel ? HouseStyle.Primary.WithAlpha(200) : new Color(255, 255, 255, 170), 11);
                        break;
                }
            }
        }
    }

    void DrawNode(UiPainter painter, Vector2 origin, int n)
    {
        var centre = origin + Map.Node(n);
        if (Wiggling == n)
        {
            var t = (_time - _wiggleStart) / WiggleSeconds;
            centre.X += 22 * MathF.Sin(t * MathF.PI * 6) * (1 - t);
        }
        var current = n == NextLevel;
        var locked = n > NextLevel;
        var radius = current ? 88 + 6 * MathF.Sin(_time * 4) : 76;
        var face = locked ? HouseStyle.Disabled : current ? HouseStyle.Gold : HouseStyle.Primary;
        var lip = locked ? HouseStyle.DisabledDark : current ? HouseStyle.GoldDark : HouseStyle.PrimaryDark;
        painter.Fill(new Rect(centre.X - radius, centre.Y - radius + 16, radius * 2, radius * 2), HouseStyle.Shadow, radius);
        if (current)
            painter.Fill(new Rect(centre.X - radius - 16, centre.Y - radius - 16, radius * 2 + 32, radius * 2 + 32), new Color(255, 255, 255, 120), radius + 16);
        painter.Fill(new Rect(centre.X - radius, centre.Y - radius + 10, radius * 2, radius * 2), lip, radius);
        painter.Fill(new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), face, radius);
        painter.Fill(new Rect(centre.X - radius * 0.62f, centre.Y - radius * 0.82f, radius * 1.24f, radius * 0.6f), new Color(255, 255, 255, 55), radius * 0.3f);
        painter.Outline(new Rect(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), new Color(255, 255, 255, 200), 6, radius);
        if (locked)
        {
            if (Sprite(KitArt.Icon("Lock")) is { } lockSprite)
                painter.Image(lockSprite, new Rect(0, 0, lockSprite.Width, lockSprite.Height), new Rect(centre.X - 42, centre.Y - 44, 84, 84), new Color(250, 246, 252));
        }
        else
        {
            DrawNumber(painter, centre, n, current ? HouseStyle.Text : Color.White);
        }
        var stars = n < Stars.Length ? Stars[n] : 0;
        if (!locked && !current || stars > 0)
            DrawStars(painter, centre + new Vector2(0, -radius - 8), stars);
    }

    void DrawNumber(UiPainter painter, Vector2 centre, int n, Color colour)
    {
        _bold ??= FontLookup.Resolve(Runtime, null, bold: true);
        var text = n.ToString();
        var size = FontAsset.PixelSize((text.Length > 3 ? 52 : 62) * painter.Scale);
        var measured = _bold.Measure(text, size, 0);
        var screen = painter.ToScreen(centre);
        var at = screen - new Vector2(measured.X / 2, measured.Y / 2);
        if (colour == Color.White)
            painter.Text(_bold, size, text, at + new Vector2(0, 3 * painter.Scale), new Color(0, 0, 0, 60));
        painter.Text(_bold, size, text, at, colour);
    }

    void DrawStars(UiPainter painter, Vector2 at, int stars)
    {
        if (Sprite(KitArt.Star) is not { } star)
            return;
        for (var k = 0; k < 3; k++)
        {
            var size = k == 1 ? 58f : 48f;
            var x = at.X + (k - 1) * 52;
            var y = at.Y + (k == 1 ? -12 : 0);
            var colour = k < stars ? HouseStyle.Gold : new Color(255, 255, 255, 150);
            painter.Image(star, new Rect(0, 0, star.Width, star.Height), new Rect(x - size / 2 + 2, y - size / 2 + 4, size, size), HouseStyle.Shadow);
            painter.Image(star, new Rect(0, 0, star.Width, star.Height), new Rect(x - size / 2, y - size / 2, size, size), colour);
        }
    }

    ImageAsset? Sprite(string path)
    {
        if (!_sprites.TryGetValue(path, out var sprite))
            _sprites[path] = sprite = Runtime.Resources.Load<ImageAsset>(path);
        return sprite;
    }

    public bool AcceptsPointer => IsActiveAndEnabled;

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnClick(PointerEvent e)
    {
        if (LayoutRect is not { } rect)
            return;
        var local = rect.ScreenToLayout(e.Position) - new Vector2(rect.Rect.X, rect.Rect.Y);
        if (Map.NodeNear(local) is { } level)
            LevelPressed?.Invoke(level);
    }
}
