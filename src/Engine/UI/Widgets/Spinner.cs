using System.Numerics;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Style;

namespace Candeo.Engine.UI.Widgets;

/// <summary>A busy indicator: a ring of dots whose bright head runs round, in real time (it spins while the game is paused).</summary>
public sealed class Spinner : UiGraphic
{
    public int Dots = 10;

    /// <summary>Turns per second.</summary>
    public float Speed = 1.1f;

    public Color TailColor = Color.Transparent;

    public Spinner()
    {
        Color = HouseStyle.Primary;
        BlocksPointer = false;
    }

    public override void Draw(UiPainter painter)
    {
        var rect = painter.Rect;
        var centre = rect.Center;
        var radius = Math.Min(rect.Width, rect.Height) / 2;
        var dot = radius * 0.36f;
        var ring = radius - dot / 2;
        var head = (float)(Runtime.Time.RealTimeSinceStart * Speed % 1.0) * Dots;
        var tail = TailColor.A > 0 ? TailColor : Color.WithAlpha((byte)(Color.A * 0.18f));
        for (var i = 0; i < Dots; i++)
        {
            var angle = i / (float)Dots * MathF.Tau - MathF.PI / 2;
            // Dots behind the head fade towards the tail colour.
            var behind = (head - i + Dots) % Dots / Dots;
            var t = 1 - behind;
            var color = tail.Mix(Color, t * t);
            var size = dot * (0.6f + 0.4f * t);
            var at = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * ring;
            painter.Fill(new Rect(at.X - size / 2, at.Y - size / 2, size, size), color, size / 2);
        }
    }
}
