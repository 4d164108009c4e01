using System.Numerics;
using System.Runtime.CompilerServices;
using Candeo.Engine.Input;
using Candeo.Engine.Objects;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Drawing;

namespace Candeo.Engine.UI.Events;

/// <summary>
/// The event system of one runtime: routes the pointer from the top canvas down to the first interactive element
/// under it, tracks hover, press, drag and keyboard focus. It runs once per frame, in the input phase of the topmost
/// canvas, so the interface takes the pointer before handlers drawn below it.
/// </summary>
public sealed class UiEvents
{
    /// <summary>Window pixels a press must travel before it becomes a drag.</summary>
    public const float DragThreshold = 10;

    static readonly ConditionalWeakTable<GameRuntime, UiEvents> All = new();

    readonly GameRuntime _runtime;
    readonly List<Canvas> _canvases = new();
    long _processedFrame = -1;
    long _hoverFrame = -1;
    IPointerTarget? _hovered;
    IPointerTarget? _pressed;
    IDragTarget? _dragCandidate;
    IDragTarget? _dragging;
    Vector2 _pressPosition;
    Vector2 _lastPointer;

    UiEvents(GameRuntime runtime) => _runtime = runtime;

    public static UiEvents Of(GameRuntime runtime) => All.GetValue(runtime, r => new UiEvents(r));

    /// <summary>The widget that has the keyboard, if any.</summary>
    public IFocusTarget? Focused { get; private set; }

    /// <summary>Enabled canvases, topmost first: exactly the reverse of the order the render phase draws them in.</summary>
    public IEnumerable<Canvas> CanvasesTopFirst => TopFirst();

    public bool IsHovered(IPointerTarget target) => _hovered == target && _hoverFrame >= _runtime.Time.FrameCount - 1;

    /// <summary>Pressed and the pointer still over it.</summary>
    public bool IsPressed(IPointerTarget target) => _pressed == target && IsHovered(target);

    public void SetFocus(IFocusTarget? target)
    {
        if (Focused == target)
            return;
        var previous = Focused;
        Focused = target;
        previous?.OnBlur();
        target?.OnFocus();
    }

    /// <summary>The topmost graphic under a window point that the pointer would hit, from the last layout.</summary>
    public UiGraphic? HitTest(Vector2 point) => Hit(point, TopFirst())?.Graphic;

    internal void Process(InputFrame input)
    {
        var frame = _runtime.Time.FrameCount;
        if (frame == _processedFrame)
            return;
        _processedFrame = frame;

        var canvases = TopFirst();
        if (_runtime.Surface is { } surface)
            foreach (var canvas in canvases)
                canvas.Layout(surface.Width, surface.Height);

        DropLostFocus();
        if (!input.PointerConsumed)
            RoutePointer(input, canvases);
        Focused?.OnKeyboard(input);
    }

    void RoutePointer(InputFrame input, Canvas[] canvases)
    {
        var position = input.PointerPosition;
        var hit = Hit(position, canvases);
        var hitTarget = hit is { } h ? FindUp<IPointerTarget>(h) : null;
        _hovered = hitTarget;
        _hoverFrame = _runtime.Time.FrameCount;
        if (hit is not null || _pressed is not null || _dragging is not null)
            input.PointerConsumed = true;

        var delta = position - _lastPointer;
        _lastPointer = position;

        if (input.WasButtonPressed())
        {
            var target = hitTarget is { AcceptsPointer: true } && hit!.Value.Interactable ? hitTarget : null;
            var focus = hit is { } fh ? FindUp<IFocusTarget>(fh) : null;
            SetFocus(focus is { AcceptsFocus: true } && hit!.Value.Interactable ? focus : null);
            _pressed = target;
            _pressPosition = position;
            _dragCandidate = hit is { } dh ? FindUp<IDragTarget>(dh) : null;
            target?.OnPointerDown(new PointerEvent(position, Vector2.Zero));
        }

        if (input.IsButtonDown() && _dragCandidate is not null && _dragging is null
            && Vector2.Distance(position, _pressPosition) >= DragThreshold)
        {
            _dragging = _dragCandidate;
            _pressed?.OnPointerUp(new PointerEvent(position, Vector2.Zero));
            _pressed = null;
            _dragging.OnBeginDrag(new PointerEvent(position, position - _pressPosition));
        }
        else if (_dragging is not null && delta != Vector2.Zero)
        {
            _dragging.OnDrag(new PointerEvent(position, delta));
        }

        if (input.WasButtonReleased())
        {
            var e = new PointerEvent(position, Vector2.Zero);
            if (_dragging is not null)
            {
                _dragging.OnEndDrag(e);
            }
            else if (_pressed is not null)
            {
                var pressed = _pressed;
                _pressed = null;
                pressed.OnPointerUp(e);
                if (hitTarget == pressed && pressed.AcceptsPointer)
                    pressed.OnClick(e);
            }
            _pressed = null;
            _dragging = null;
            _dragCandidate = null;
        }

        if (input.WheelDelta != 0 && hit is { } wh && FindUp<IScrollTarget>(wh) is { } scroll)
            scroll.OnScroll(input.WheelDelta);
    }

    void DropLostFocus()
    {
        if (Focused is Component { IsActiveAndEnabled: false } or Component { IsDestroyed: true })
            SetFocus(null);
        if (_pressed is Component { IsActiveAndEnabled: false })
            _pressed = null;
        if (_dragging is Component { IsActiveAndEnabled: false })
        {
            _dragging = null;
            _dragCandidate = null;
        }
    }

    /// <summary>Enabled canvases, topmost first: the render phase's order reversed.</summary>
    Canvas[] TopFirst()
    {
        _runtime.Objects.CollectEnabled(_canvases);
        var canvases = DrawOrder.BottomFirst(_canvases, c => c.RenderOrder);
        Array.Reverse(canvases);
        return canvases;
    }

    static DrawEntry? Hit(Vector2 point, Canvas[] topFirst)
    {
        foreach (var canvas in topFirst)
            if (canvas.HitTest(point) is { } entry)
                return entry;
        return null;
    }

    static T? FindUp<T>(DrawEntry entry) where T : class
    {
        for (var node = entry.Graphic.SceneObject; node is not null; node = node.Parent)
        {
            foreach (var component in node.Components)
                if (component is T match && component.IsActiveAndEnabled)
                    return match;
            if (node.GetComponent<Canvas>() is not null)
                break;
        }
        return null;
    }
}
