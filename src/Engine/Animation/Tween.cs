using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI;

namespace Candeo.Engine.Animation;

/// <summary>What a tween moves.</summary>
public enum TweenProperty
{
    /// <summary><see cref="LayoutRect.AnchoredPosition"/> (x, y).</summary>
    Position = 0,

    /// <summary><see cref="LayoutRect.Scale"/> (x, y).</summary>
    Scale = 1,

    /// <summary><see cref="LayoutRect.Rotation"/> in degrees (x).</summary>
    Rotation = 2,

    /// <summary><see cref="FadeGroup.Alpha"/> when the object has a group, else the alpha of its graphic (x, 0..1).</summary>
    Alpha = 3,

    /// <summary>The colour of the object's graphic (x, y, z, w as r, g, b, a in 0..1).</summary>
    Color = 4,
}

/// <summary>
/// One value moving over time on an object found by <see cref="Path"/> below the animated object ("" for itself):
/// from <see cref="From"/> (or the value when the state starts) to <see cref="To"/>, after <see cref="Delay"/>.
/// </summary>
public sealed record Tween(TweenProperty Property, Vector4 To, float Duration, Ease Ease = Ease.QuadOut, float Delay = 0, Vector4? From = null, string Path = "")
{
    public float End => Delay + Duration;

    public static Tween Move(Vector2 to, float duration, Ease ease = Ease.QuadOut, float delay = 0, Vector2? from = null, string path = "") =>
        new(TweenProperty.Position, new Vector4(to, 0, 0), duration, ease, delay, from is { } f ? new Vector4(f, 0, 0) : null, path);

    public static Tween ScaleTo(float to, float duration, Ease ease = Ease.QuadOut, float delay = 0, float? from = null, string path = "") =>
        new(TweenProperty.Scale, new Vector4(to, to, 0, 0), duration, ease, delay, from is { } f ? new Vector4(f, f, 0, 0) : null, path);

    public static Tween Rotate(float toDegrees, float duration, Ease ease = Ease.Linear, float delay = 0, float? from = null, string path = "") =>
        new(TweenProperty.Rotation, new Vector4(toDegrees, 0, 0, 0), duration, ease, delay, from is { } f ? new Vector4(f, 0, 0, 0) : null, path);

    public static Tween Fade(float to, float duration, Ease ease = Ease.Linear, float delay = 0, float? from = null, string path = "") =>
        new(TweenProperty.Alpha, new Vector4(to, 0, 0, 0), duration, ease, delay, from is { } f ? new Vector4(f, 0, 0, 0) : null, path);

    public static Tween Tint(Color to, float duration, Ease ease = Ease.Linear, float delay = 0, Color? from = null, string path = "") =>
        new(TweenProperty.Color, ToVector(to), duration, ease, delay, from is { } f ? ToVector(f) : null, path);

    internal static Vector4 ToVector(Color c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);

    internal static Color ToColor(Vector4 v) => new(Byte(v.X), Byte(v.Y), Byte(v.Z), Byte(v.W));

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);

    internal Vector4 Read(SceneObject target)
    {
        var rect = target.GetComponent<LayoutRect>();
        return Property switch
        {
            TweenProperty.Position => new Vector4(rect?.AnchoredPosition ?? Vector2.Zero, 0, 0),
            TweenProperty.Scale => new Vector4(rect?.Scale ?? Vector2.One, 0, 0),
            TweenProperty.Rotation => new Vector4(rect?.Rotation ?? 0, 0, 0, 0),
            TweenProperty.Alpha => new Vector4(target.GetComponent<FadeGroup>()?.Alpha ?? (target.GetComponent<UiGraphic>()?.Color.A ?? 255) / 255f, 0, 0, 0),
            _ => ToVector(target.GetComponent<UiGraphic>()?.Color ?? Color.White),
        };
    }

    internal void Write(SceneObject target, Vector4 value)
    {
        var rect = target.GetComponent<LayoutRect>();
        switch (Property)
        {
            case TweenProperty.Position when rect is not null:
                rect.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Scale when rect is not null:
                rect.Scale = new Vector2(value.X, value.Y);
                break;
            case TweenProperty.Rotation when rect is not null:
                rect.Rotation = value.X;
                break;
            case TweenProperty.Alpha:
                if (target.GetComponent<FadeGroup>() is { } group)
                    group.Alpha = Math.Clamp(value.X, 0, 1);
                else if (target.GetComponent<UiGraphic>() is { } graphic)
                    graphic.Color = graphic.Color.WithAlpha((byte)Math.Clamp(MathF.Round(value.X * 255), 0, 255));
                break;
            case TweenProperty.Color when target.GetComponent<UiGraphic>() is { } g:
                g.Color = ToColor(value);
                break;
        }
    }
}
