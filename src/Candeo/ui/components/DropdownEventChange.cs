using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>Raises the event list of the option the player chooses in the drop-down on its object.</summary>
public sealed class DropdownEventChange : Component
{
    public List<EventList?> optionEvents = new();
    public DropDown? dropdown;

    protected override void OnCreated()
    {
        dropdown = GetComponent<DropDown>();
        if (dropdown is not null)
            dropdown.ValueChanged += OnValueChanged;
    }

    void OnValueChanged(int option)
    {
        if (option >= 0 && option < optionEvents.Count)
            optionEvents[option]?.Invoke();
    }
}
