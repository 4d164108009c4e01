using System.Numerics;
using Candeo.Engine.Animation;
using Candeo.Engine.Rendering;
using Candeo.Engine.Resources;
using Candeo.Engine.Routines;

namespace Candeo.Engine.UI;

/// <summary>
/// A coloured shape or a picture: rounded corners (a picture is cut to them), an optional outline and soft shadow,
/// and a horizontal fill amount for progress bars. A picture is tinted by <see cref="UiGraphic.Color"/>; without a
/// picture (or when the picture is missing) the colour itself is drawn.
/// </summary>
public sealed class ImageElement : UiGraphic
{
    public ImageAsset? Sprite;

    /// <summary>Resource path of the picture, loaded on first draw when <see cref="Sprite"/> is not set.</summary>
    public string? SpritePath;

    public float CornerRadius;

    public Color OutlineColor = Color.Transparent;
    public float OutlineThickness;

    public Color ShadowColor = Color.Transparent;
    public Vector2 ShadowOffset = new(0, 8);
    public float ShadowBlur = 16;

    /// <summary>Share of the width drawn, from the left: 0..1.</summary>
    public float FillAmount = 1;

    /// <summary>Keeps a picture's proportions, centred in the rectangle.</summary>
    public bool PreserveAspect;

    string? _resolvedPath;
    Routine? _fade;

    public override void Draw(UiPainter painter)
    {
        var rect = painter.Rect;
        var fill = Math.Clamp(FillAmount, 0, 1);
        if (ShadowColor.A > 0)
            painter.Shadow(rect, ShadowColor, CornerRadius, ShadowBlur, ShadowOffset);

        var sprite = ResolveSprite();
        if (sprite is not null)
        {
            var target = PreserveAspect ? Fit(rect, sprite) : rect;
            var source = new Rect(0, 0, sprite.Width * fill, sprite.Height);
            var shape = target with { Width = target.Width * fill };
            painter.Image(sprite, source, shape, Color, FittingRadius(shape));
        }
        else if (fill > 0)
        {
            var shape = rect with { Width = rect.Width * fill };
            painter.Fill(shape, Color, FittingRadius(shape));
        }

        if (OutlineThickness > 0 && OutlineColor.A > 0)
            painter.Outline(rect, OutlineColor, OutlineThickness, CornerRadius);
    }

    /// <summary>Moves the colour's alpha to <paramref name="alpha"/> (0..1) over <paramref name="seconds"/>.</summary>
    public Routine FadeAlphaTo(float alpha, float seconds, bool unscaledTime = true)
    {
        StopRoutine(_fade);
        var from = Color.A / 255f;
        _fade = StartRoutine(Tweening.Run(from, alpha, seconds, unscaledTime, Ease.Linear,
            v => Color = Color.WithAlpha((byte)Math.Clamp(MathF.Round(v * 255), 0, 255))));
        return _fade;
    }

    // A fill narrower than the corners keeps its rounding within its own size.
    float FittingRadius(Rect shape) => Math.Max(0, Math.Min(CornerRadius, Math.Min(shape.Width, shape.Height) / 2));

    ImageAsset? ResolveSprite()
    {
        if (Sprite is not null || string.IsNullOrEmpty(SpritePath))
            return Sprite;
        if (_resolvedPath == SpritePath)
            return null; // already looked for and missing: draw the colour, warn once
        _resolvedPath = SpritePath;
        Sprite = Runtime.Resources.Load<ImageAsset>(SpritePath);
        return Sprite;
    }

    static Rect Fit(Rect rect, ImageAsset sprite)
    {
        if (sprite.Width <= 0 || sprite.Height <= 0)
            return rect;
        var scale = Math.Min(rect.Width / sprite.Width, rect.Height / sprite.Height);
        var width = sprite.Width * scale;
        var height = sprite.Height * scale;
        return new Rect(rect.X + (rect.Width - width) / 2, rect.Y + (rect.Height - height) / 2, width, height);
    }
}
