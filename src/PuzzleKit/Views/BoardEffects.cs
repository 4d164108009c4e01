using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Text;
using Candeo.PuzzleKit.Board;

namespace Candeo.PuzzleKit.Views;

/// <summary>
/// What flies over the board: sparkles and shards of cleared tiles, beams of striped tiles, rings and glows of blasts,
/// and the points of each match rising from where it was made. Positions are layout units of the canvas.
/// </summary>
public sealed class BoardEffects : UiGraphic
{
    readonly List<Particle> _particles = new();
    readonly Dictionary<string, ImageAsset?> _sprites = new(StringComparer.Ordinal);
    readonly Random _random = new(5);

    public BoardEffects()
    {
        Color = Color.Transparent;
        BlocksPointer = false;
    }

    public int ParticleCount => _particles.Count;

    /// <summary>Where points fly to (the score on the card), in layout units of the canvas; null keeps them on the board.</summary>
    public Func<Vector2?>? ScoreTarget;

    /// <summary>A few golden sparks fly from a match to the score.</summary>
    public void FlyToScore(Vector2 from, int sparks, float cell)
    {
        if (ScoreTarget?.Invoke() is not { } target)
            return;
        for (var k = 0; k < sparks; k++)
        {
            var life = 0.55f + k * 0.08f;
            var bend = new Vector2(((float)_random.NextDouble() - 0.5f) * cell * 3, -cell * (1 + (float)_random.NextDouble()));
            _particles.Add(new Particle("Sparkle", from, Vector2.Zero, cell * 0.55f, HouseStyle.Gold, life) { Target = target, Bend = bend });
        }
    }

    public void Burst(Vector2 at, Color colour, int count, float cell)
    {
        for (var k = 0; k < count; k++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var speed = cell * (1.5f + (float)_random.NextDouble() * 2.5f);
            _particles.Add(new Particle("Sparkle", at, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                cell * (0.25f + (float)_random.NextDouble() * 0.25f), colour.Lighten(0.35f), 0.45f, Gravity: cell * 4));
        }
        _particles.Add(new Particle("Glow", at, Vector2.Zero, cell * 1.3f, colour.Lighten(0.5f).WithAlpha(170), 0.25f, Grow: 0.6f));
    }

    public void Shards(Vector2 at, Color colour, float cell)
    {
        for (var k = 0; k < 6; k++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            var speed = cell * (1.2f + (float)_random.NextDouble() * 2);
            _particles.Add(new Particle("Glow", at, new Vector2(MathF.Cos(angle), MathF.Sin(angle) - 0.6f) * speed,
                cell * 0.22f, colour, 0.5f, Gravity: cell * 7));
        }
    }

    public void Ring(Vector2 at, Color colour, float size) =>
        _particles.Add(new Particle("Ring", at, Vector2.Zero, size * 0.4f, colour.WithAlpha(220), 0.35f, Grow: 1.6f));

    public void Special(BoardView view, Position at, Tile tile, IReadOnlyList<Position> area)
    {
        var cell = view.CellSize;
        var centre = view.CellCenter(at);
        var colour = KitArt.ColourOf(tile.Colour).Lighten(0.4f);
        switch (tile.Special)
        {
            case SpecialKind.StripedRow:
                _particles.Add(new Particle("Beam", centre, Vector2.Zero, cell * view.Width * 2.1f, colour, 0.4f, Height: cell * 1.1f));
                _particles.Add(new Particle("Beam", centre, Vector2.Zero, cell * view.Width * 2.1f, Color.White, 0.3f, Height: cell * 0.45f));
                break;
            case SpecialKind.StripedColumn:
                _particles.Add(new Particle("BeamUp", centre, Vector2.Zero, cell * 1.1f, colour, 0.4f, Height: cell * view.Height * 2.1f));
                _particles.Add(new Particle("BeamUp", centre, Vector2.Zero, cell * 0.45f, Color.White, 0.3f, Height: cell * view.Height * 2.1f));
                break;
            case SpecialKind.Area:
                Ring(centre, colour, cell * 3.4f);
                _particles.Add(new Particle("Glow", centre, Vector2.Zero, cell * 3.6f, colour.WithAlpha(200), 0.35f, Grow: 0.3f));
                break;
            default:
                foreach (var p in area)
                    _particles.Add(new Particle("Glow", view.CellCenter(p), Vector2.Zero, cell * 1.2f, Color.White.WithAlpha(200), 0.35f, Grow: 0.5f));
                Ring(centre, Color.White, cell * 4);
                break;
        }
    }

    public void Combination(BoardView view, Position at, IReadOnlyList<Position> area)
    {
        var cell = view.CellSize;
        foreach (var p in area)
            _particles.Add(new Particle("Glow", view.CellCenter(p), Vector2.Zero, cell * 1.3f, HouseStyle.Gold.WithAlpha(210), 0.4f, Grow: 0.5f));
        Ring(view.CellCenter(at), Color.White, cell * 5);
    }

    /// <summary>Points rising from a match, bigger for later cascades.</summary>
    public void FloatText(Vector2 at, string text, Color colour, int cascade)
    {
        var label = WidgetFactory.Label(SceneObject, "Points", text, 56 + Math.Min(4, cascade) * 8, Color.White, bold: true, HorizontalAlign.Center);
        var rect = label.Layout();
        var parent = LayoutRect?.Rect ?? default;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(320, 110);
        rect.AnchoredPosition = at - new Vector2(parent.X, parent.Y);
        var element = label.GetComponent<TextElement>()!;
        element.Wrap = false;
        element.ShadowColor = colour.Darken(0.45f);
        element.ShadowOffset = new Vector2(0, 5);
        label.AddComponent<FadeGroup>();
        label.AddComponent<StateAnimation>(a => a.UseGameTime = true)
            .AddState("Rise", [
                Tween.ScaleTo(1, 0.25f, Ease.BackOut, from: 0.4f),
                Tween.Move(rect.AnchoredPosition - new Vector2(0, 120), 0.8f, Ease.QuadOut),
                Tween.Fade(0, 0.3f, delay: 0.5f),
            ]);
        label.AddComponent<DestroyAfter>(d => d.Seconds = 0.85f);
    }

    /// <summary>A big word across the middle of the board, after any showing before it.</summary>
    public void Banner(string text) => Banners.Show(text);

    public BannerQueue Banners => SceneObject.GetComponent<BannerQueue>() ?? SceneObject.AddComponent<BannerQueue>();

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        for (var k = _particles.Count - 1; k >= 0; k--)
        {
            var p = _particles[k];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles.RemoveAt(k);
                continue;
            }
            if (p.Target is { } target)
            {
                // A curved flight that speeds up towards the score.
                var t = Easing.Apply(Ease.QuadIn, p.Age / p.Life);
                p.Position = Vector2.Lerp(p.Start, target, t) + p.Bend * (4 * t * (1 - t));
                continue;
            }
            p.Velocity += new Vector2(0, p.Gravity * dt);
            p.Position += p.Velocity * dt;
        }
    }

    public override void Draw(UiPainter painter)
    {
        foreach (var p in _particles)
        {
            var name = p.Sprite == "BeamUp" ? "Beam" : p.Sprite;
            if (Sprite(name) is not { } sprite)
                continue;
            var t = p.Age / p.Life;
            var grow = p.Target is null ? 1 + p.Grow * t : 1 - 0.5f * t;
            var w = p.Size * grow;
            var h = (p.Height > 0 ? p.Height : p.Size) * (p.Height > 0 ? 1 : grow);
            var alpha = p.Target is null ? 1 - t * t : 1;
            var rect = new Rect(p.Position.X - w / 2, p.Position.Y - h / 2, w, h);
            if (p.Sprite == "BeamUp")
            {
                // The beam picture lies flat; a column beam squeezes it across.
                var across = new Rect(p.Position.X - p.Size * (1 - t * 0.6f) / 2, p.Position.Y - h / 2, p.Size * (1 - t * 0.6f), h);
                painter.Image(sprite, new Rect(sprite.Width * 0.45f, 0, sprite.Width * 0.1f, sprite.Height), across, p.Colour.Fade(alpha));
                continue;
            }
            if (p.Height > 0)
                rect = new Rect(p.Position.X - w / 2, p.Position.Y - h * (1 - t * 0.6f) / 2, w, h * (1 - t * 0.6f));
            painter.Image(sprite, new Rect(0, 0, sprite.Width, sprite.Height), rect, p.Colour.Fade(alpha));
        }
    }

    ImageAsset? Sprite(string name)
    {
        if (!_sprites.TryGetValue(name, out var sprite))
            _sprites[name] = sprite = Runtime.Resources.Load<ImageAsset>(KitArt.Icon(name));
        return sprite;
    }

    sealed class Particle(string sprite, Vector2 position, Vector2 velocity, float size, Color colour, float life,
        float Gravity = 0, float Grow = 0, float Height = 0)
    {
        public readonly string Sprite = sprite;
        public readonly Vector2 Start = position;
        public Vector2 Position = position;
        public Vector2? Target;
        public Vector2 Bend;
        public Vector2 Velocity = velocity;
        public readonly float Size = size;
        public readonly Color Colour = colour;
        public readonly float Life = life;
        public readonly float Gravity = Gravity;
        public readonly float Grow = Grow;
        public readonly float Height = Height;
        public float Age;
    }
}
