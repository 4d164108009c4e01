using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>
/// One button of a popup: its label and what a click does. A click does not close the popup by itself. The look is
/// the popup's choice (the last button is the main action) unless <see cref="look"/> names one.
/// </summary>
public sealed class ButtonStyle
{
    public StringID nameButton = new();
    public EventList action = new();
    public ButtonLook? look;

    public ButtonStyle()
    {
    }

    /// <summary>A button with a fixed label whose only action is <paramref name="callback"/>.</summary>
    public ButtonStyle(string nameButton, Action callback)
    {
        this.nameButton = StringID.Fixed(nameButton);
        action = new EventList(callback);
    }
}
