using Candeo.Engine.Objects;
using Candeo.Engine.UI.Events;
using Candeo.Engine.UI.Style;

namespace Candeo.Engine.UI.Widgets;

/// <summary>
/// A tick box: a click flips <see cref="IsOn"/> and raises <see cref="ValueChanged"/>. The box image fills with
/// <see cref="OnColor"/> and the <see cref="Checkmark"/> object shows while it is on.
/// </summary>
public sealed class TickBox : Component, IPointerTarget
{
    public bool Interactable = true;
    public ImageElement? Box;
    public SceneObject? Checkmark;
    public Rendering.Color OnColor = HouseStyle.Success;
    public Rendering.Color OffColor = HouseStyle.InputFill;

    bool _isOn;

    public event Action<bool>? ValueChanged;

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
                return;
            _isOn = value;
            Show();
            ValueChanged?.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Show();
    }

    public bool AcceptsPointer => Interactable && IsActiveAndEnabled;

    public void OnPointerDown(PointerEvent e)
    {
    }

    public void OnPointerUp(PointerEvent e)
    {
    }

    public void OnClick(PointerEvent e) => IsOn = !IsOn;

    protected override void OnCreated() => Show();

    void Show()
    {
        if (Checkmark is { IsDestroyed: false })
            Checkmark.SetActive(_isOn);
        if (Box is not null)
        {
            Box.Color = _isOn ? OnColor : OffColor;
            Box.OutlineColor = _isOn ? OnColor : HouseStyle.InputEdge;
        }
    }
}
