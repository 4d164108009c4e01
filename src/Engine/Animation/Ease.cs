namespace Candeo.Engine.Animation;

/// <summary>Easing curves: how a tween's progress 0..1 maps to the share of the change applied.</summary>
public enum Ease
{
    Linear = 0,
    QuadIn,
    QuadOut,
    QuadInOut,
    CubicOut,
    SineInOut,
    /// <summary>Overshoots a little and settles: popups that pop in.</summary>
    BackOut,
    BackIn,
    ElasticOut,
    BounceOut,
}

public static class Easing
{
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0, 1);
        const float Back = 1.70158f;
        switch (ease)
        {
            case Ease.QuadIn: return t * t;
            case Ease.QuadOut: return 1 - (1 - t) * (1 - t);
            case Ease.QuadInOut: return t < 0.5f ? 2 * t * t : 1 - MathF.Pow(-2 * t + 2, 2) / 2;
            case Ease.CubicOut: return 1 - MathF.Pow(1 - t, 3);
            case Ease.SineInOut: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.BackOut: return 1 + (Back + 1) * MathF.Pow(t - 1, 3) + Back * MathF.Pow(t - 1, 2);
            case Ease.BackIn: return (Back + 1) * t * t * t - Back * t * t;
            case Ease.ElasticOut:
                return t is 0 or 1 ? t : MathF.Pow(2, -10 * t) * MathF.Sin((t * 10 - 0.75f) * (2 * MathF.PI / 3)) + 1;
            case Ease.BounceOut: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        const float N = 7.5625f, D = 2.75f;
        if (t < 1 / D)
            return N * t * t;
        if (t < 2 / D)
            return N * (t -= 1.5f / D) * t + 0.75f;
        if (t < 2.5f / D)
            return N * (t -= 2.25f / D) * t + 0.9375f;
        return N * (t -= 2.625f / D) * t + 0.984375f;
    }
}
