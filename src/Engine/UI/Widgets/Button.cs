using System.Numerics;
using Candeo.Engine.Objects;
using Candeo.Engine.UI.Events;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// A clickable widget. Click listeners run in the order added when the button is clicked (pressed and released over
/// it) while <see cref="Interactable"/>; <see cref="Click"/> runs them from code. Its look follows its state:
/// with a <see cref="Face"/> (and usually a <see cref="Lip"/> under it) it is a raised button coloured by
/// <see cref="Look"/>; otherwise the image on its own object is tinted.
/// </summary>
public sealed class Button : Component, IPointerTarget
{
    public bool Interactable = true;
    /// <summary>The colours by state; null leaves the parts' colours alone.</summary>
    public ButtonLook? Look = ButtonLook.Primary;
    public ImageElement? Face;
    public ImageElement? Lip;
    public TextElement? Label;

    /// <summary>Hover lightens the face by this share of white.</summary>
    public float HoverLighten = 0.12f;

    readonly List<Action> _listeners = new();
    bool _down;

    public event Action Clicked
    {
        add => _listeners.Add(value);
        remove => _listeners.Remove(value);
    }

    public int ListenerCount => _listeners.Count;

    public void RemoveAllListeners() => _listeners.Clear();

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;

    /// <summary>True while the pointer holds the button down over it.</summary>
    public bool IsPressed => _down && UiEvents.Of(Runtime).IsPressed(this);

    public bool IsHovered => UiEvents.Of(Runtime).IsHovered(this);

    /// <summary>Interactable itself and not inside a group that turns interaction off.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var node = SceneObject; node is not null; node = node.Parent)
                if (node.GetComponent<FadeGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                    return false;
            return true;
        }
    }

    /// <summary>Runs the click listeners, as a click by the player would.</summary>
    public void Click()
    {
        foreach (var listener in _listeners.ToArray())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                Log.Error($"A click listener of '{Name}' failed", ex);
            }
        }
    }

    public void OnPointerDown(PointerEvent e) => _down = true;

    public void OnPointerUp(PointerEvent e) => _down = false;

    public void OnClick(PointerEvent e) => Click();

    protected override void OnCreated()
    {
        Face ??= SceneObject.GetComponent<ImageElement>();
        if (Face is not null && Face.SceneObject == SceneObject)
            Lip = null; // a flat button tints its own image
    }

    protected override void OnDisabled() => _down = false;

    protected override void OnLateUpdate() => ApplyLook();

    /// <summary>Colours the parts for the current state.</summary>
    public void ApplyLook()
    {
        if (Look is null)
            return;
        var enabled = IsInteractableInHierarchy;
        var look = enabled ? Look : ButtonLook.Disabled with { Depth = Look.Depth };
        var pressed = enabled && IsPressed;
        var face = enabled && IsHovered && !pressed ? ButtonLook.Lighten(look.Face, HoverLighten) : look.Face;
        if (Face is not null)
        {
            Face.Color = face.WithAlpha(Face.Color.A);
            if (Lip is not null && Face.LayoutRect is { } faceRect)
            {
                // The face sits on the lip; a press pushes it most of the way down.
                faceRect.AnchoredPosition = new Vector2(faceRect.AnchoredPosition.X, pressed ? look.Depth * 0.75f : 0);
            }
        }
        if (Lip is not null)
            Lip.Color = look.Lip.WithAlpha(Lip.Color.A);
        if (Label is not null)
            Label.Color = look.Label.WithAlpha(Label.Color.A);
    }
}
