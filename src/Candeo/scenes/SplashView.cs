using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;

namespace Candeo;

/// <summary>Draws the splash: a warm gradient, a candle in a glowing badge, the name, a tagline and a loading bar.</summary>
public sealed class SplashView : Component, IRenderable
{
    static readonly Color Top = Color.FromHex("#FFA040");
    static readonly Color Bottom = Color.FromHex("#E0483C");
    static readonly Color Cream = Color.FromHex("#FFF4E0");
    static readonly Color Wax = Color.FromHex("#E85A3C");
    static readonly Color Flame = Color.FromHex("#FFB000");
    static readonly Color FlameCore = Color.FromHex("#FFF1A8");
    static readonly Color Shadow = new(90, 20, 10, 70);

    FontAsset? _bold;
    FontAsset? _regular;

    public int RenderOrder => 0;

    protected override void OnCreated()
    {
        _bold = Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Bold");
        _regular = Runtime.Resources.Load<FontAsset>("Fonts/Quicksand-Regular");
    }

    public void Render(IDrawSurface surface)
    {
        float width = surface.Width, height = surface.Height;
        var scale = Math.Min(width / 540f, height / 960f);
        DrawGradient(surface, width, height);

        var badge = new Vector2(width / 2, height * 0.38f);
        foreach (var (radius, alpha) in new[] { (190f, 22), (150f, 32), (116f, 46) })
            Circle(surface, badge, radius * scale, Color.White.WithAlpha((byte)alpha));
        Circle(surface, badge, 84 * scale, Cream);
        DrawCandle(surface, badge, scale);

        if (_bold is not null && _regular is not null)
        {
            Centered(surface, _bold, 92 * scale, "Candeo", height * 0.56f, Color.White, shadow: 4 * scale);
            Centered(surface, _regular, 28 * scale, "Combine, ganhe pontos e troque por prêmios", height * 0.56f + 104 * scale, Cream);
            Centered(surface, _bold, 26 * scale, "Carregando…", height * 0.84f, Color.White);
        }
        DrawLoadingBar(surface, new Rect(width / 2 - 130 * scale, height * 0.84f + 44 * scale, 260 * scale, 12 * scale));
    }

    static void DrawGradient(IDrawSurface surface, float width, float height)
    {
        const int bands = 64;
        var band = height / bands;
        for (var i = 0; i < bands; i++)
        {
            var t = i / (bands - 1f);
            var colour = new Color(Mix(Top.R, Bottom.R, t), Mix(Top.G, Bottom.G, t), Mix(Top.B, Bottom.B, t));
            surface.FillRectangle(new Rect(0, MathF.Floor(i * band), width, MathF.Ceiling(band) + 1), colour);
        }
    }

    static void DrawCandle(IDrawSurface surface, Vector2 centre, float scale)
    {
        var body = new Rect(centre.X - 17 * scale, centre.Y - 4 * scale, 34 * scale, 52 * scale);
        surface.FillRectangle(body, Wax, 8 * scale);
        surface.FillRectangle(new Rect(body.X + 6 * scale, body.Y + 6 * scale, 6 * scale, 36 * scale), Color.White.WithAlpha(70), 3 * scale);
        surface.FillRectangle(new Rect(centre.X - 1.5f * scale, centre.Y - 12 * scale, 3 * scale, 10 * scale), Shadow, scale);
        surface.FillRectangle(new Rect(centre.X - 14 * scale, centre.Y - 62 * scale, 28 * scale, 50 * scale), Flame, 14 * scale);
        surface.FillRectangle(new Rect(centre.X - 7 * scale, centre.Y - 42 * scale, 14 * scale, 26 * scale), FlameCore, 7 * scale);
    }

    void DrawLoadingBar(IDrawSurface surface, Rect track)
    {
        surface.FillRectangle(track, Color.White.WithAlpha(70), track.Height / 2);
        // An indeterminate bar: a segment sweeps across the track.
        var phase = (float)(Runtime.Time.RealTimeSinceStart % 1.6 / 1.6);
        var segment = track.Width * 0.35f;
        var x = track.X - segment + phase * (track.Width + segment);
        surface.PushClip(track);
        surface.FillRectangle(new Rect(x, track.Y, segment, track.Height), Color.White, track.Height / 2);
        surface.PopClip();
    }

    static void Centered(IDrawSurface surface, FontAsset font, float size, string text, float y, Color colour, float shadow = 0)
    {
        var width = font.Measure(text, size).X;
        var position = new Vector2((surface.Width - width) / 2, y);
        if (shadow > 0)
            surface.DrawText(font, size, text, position + new Vector2(0, shadow), Shadow);
        surface.DrawText(font, size, text, position, colour);
    }

    static void Circle(IDrawSurface surface, Vector2 centre, float radius, Color colour) =>
        surface.FillRectangle(new Rect(centre.X - radius, centre.Y - radius, 2 * radius, 2 * radius), colour, radius);

    static byte Mix(byte from, byte to, float t) => (byte)MathF.Round(from + (to - from) * t);
}
