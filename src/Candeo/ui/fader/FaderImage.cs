using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;

namespace LumoMedia;

/// <summary>
/// The fader's full-screen overlay: a black rectangle over the whole window, drawn above every other layer, that
/// swallows the pointer while <see cref="raycastTarget"/> is set. It always covers the window as it is now, so a
/// resized window stays covered.
/// </summary>
public sealed class FaderImage : Component, IRenderable, IInputHandler, IBackHandler
{
    public const int SortingOrder = 500;

    public Color color = Color.Black;

    /// <summary>Blocks pointer input to everything below.</summary>
    public bool raycastTarget;

    float _alpha;
    float _fadeFrom;
    float _fadeTo;
    float _fadeDuration;
    float _fadeElapsed;
    bool _fadeUnscaled;
    bool _crossFading;

    /// <summary>The drawn alpha, 0 (invisible) to 1 (opaque); setting it ends a running cross-fade.</summary>
    public float alpha
    {
        get => _alpha;
        set
        {
            _crossFading = false;
            _alpha = Math.Clamp(value, 0f, 1f);
        }
    }

    public int RenderOrder => SortingOrder;

    public int InputOrder => SortingOrder;

    public int BackOrder => SortingOrder;

    /// <summary>
    /// Back waits while the fader blocks the pointer, until the new screen is mostly revealed: a Back pressed as it
    /// clears belongs to what is showing.
    /// </summary>
    public bool OnBack() => raycastTarget && (_alpha >= 0.5f || _crossFading && _fadeTo > _fadeFrom);

    /// <summary>Moves the alpha to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0).</summary>
    public void CrossFadeAlpha(float target, float duration, bool ignoreTimeScale)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (duration <= 0)
        {
            alpha = target;
            return;
        }
        _fadeFrom = _alpha;
        _fadeTo = target;
        _fadeDuration = duration;
        _fadeElapsed = 0;
        _fadeUnscaled = ignoreTimeScale;
        _crossFading = true;
    }

    protected override void OnUpdate()
    {
        if (!_crossFading)
            return;
        _fadeElapsed += _fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var progress = Math.Clamp(_fadeElapsed / _fadeDuration, 0f, 1f);
        _alpha = _fadeFrom + (_fadeTo - _fadeFrom) * progress;
        if (progress >= 1)
            _crossFading = false;
    }

    public void Render(IDrawSurface surface)
    {
        if (_alpha <= 0)
            return;
        surface.FillRectangle(new Rect(0, 0, surface.Width, surface.Height), color.WithAlpha((byte)MathF.Round(color.A * _alpha)));
    }

    public void HandleInput(InputFrame input)
    {
        if (raycastTarget)
            input.PointerConsumed = true;
    }
}
