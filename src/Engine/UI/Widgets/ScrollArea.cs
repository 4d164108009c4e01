using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Style;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// A vertically scrolling area: its object's rectangle is the viewport (children draw only inside it) and
/// <see cref="Content"/>, anchored to its top, moves under it by the mouse wheel or by dragging, with a little glide
/// after a flick. A thin bar at the right shows where the view is while the content is taller than the viewport.
/// </summary>
public sealed class ScrollArea : UiGraphic, IDragTarget, IScrollTarget, IClipsChildren
{
    public LayoutRect? Content;

    /// <summary>Layout units per wheel notch.</summary>
    public float WheelStep = 160;

    /// <summary>Share of the glide speed kept per second.</summary>
    public float Deceleration = 0.05f;

    public bool ShowBar = true;
    public Color BarColor = HouseStyle.Text.WithAlpha(90);

    float _offset;
    float _velocity;
    bool _dragging;

    public ScrollArea()
    {
        Color = Color.Transparent;
    }

    public override bool DrawsAfterChildren => true;

    /// <summary>How far the content is scrolled down, in layout units (0 at the top).</summary>
    public float Offset
    {
        get => _offset;
        set
        {
            _offset = Math.Clamp(value, 0, MaxOffset);
            _velocity = 0;
            Apply();
        }
    }

    /// <summary>The furthest the content can scroll: its height beyond the viewport's.</summary>
    public float MaxOffset
    {
        get
        {
            var viewport = SceneObject.GetComponent<LayoutRect>();
            if (Content is null || viewport is null)
                return 0;
            return Math.Max(0, Content.Rect.Height - viewport.Rect.Height);
        }
    }

    /// <summary>0 at the top, 1 at the bottom.</summary>
    public float NormalizedPosition => MaxOffset <= 0 ? 0 : _offset / MaxOffset;

    public void ScrollToTop() => Offset = 0;

    public void ScrollToBottom() => Offset = MaxOffset;

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = 0;
        Drag(e.Delta);
    }

    public void OnDrag(PointerEvent e) => Drag(e.Delta);

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    public void OnScroll(float delta)
    {
        _velocity = 0;
        _offset = Math.Clamp(_offset - delta * WheelStep, 0, MaxOffset);
        Apply();
    }

    protected override void OnUpdate()
    {
        if (_dragging || _velocity == 0)
        {
            Apply();
            return;
        }
        var dt = Time.UnscaledDeltaTime;
        _offset += _velocity * dt;
        _velocity *= MathF.Pow(Deceleration, dt);
        if (MathF.Abs(_velocity) < 20 || _offset <= 0 || _offset >= MaxOffset)
            _velocity = 0;
        _offset = Math.Clamp(_offset, 0, MaxOffset);
        Apply();
    }

    public override void Draw(UiPainter painter)
    {
        if (!ShowBar || Content is null || MaxOffset <= 0)
            return;
        var view = painter.Rect;
        var share = view.Height / Content.Rect.Height;
        var barHeight = Math.Max(48, view.Height * share);
        var top = view.Y + (view.Height - barHeight) * NormalizedPosition;
        painter.Fill(new Rect(view.Right - 14, top, 8, barHeight), BarColor, 4);
    }

    void Drag(Vector2 screenDelta)
    {
        var scale = SceneObject.GetComponent<LayoutRect>() is { } rect ? Geometry.UniformScale(rect.ToScreen) : 1;
        var delta = screenDelta.Y / Math.Max(0.0001f, scale);
        _offset = Math.Clamp(_offset - delta, 0, MaxOffset);
        var dt = Math.Max(1e-3f, Time.UnscaledDeltaTime);
        _velocity = -delta / dt * 0.8f;
        Apply();
    }

    void Apply()
    {
        if (Content is null)
            return;
        _offset = Math.Clamp(_offset, 0, MaxOffset);
        Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, -_offset);
    }
}
