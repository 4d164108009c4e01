using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;

namespace LumoMedia;

/// <summary>Runs several actions per click of the button on its object: every action that is active at the moment of the click, in list order.</summary>
public sealed class EventsForButton : Component
{
    public List<BaseEventForButton> baseEventsForButton = new();
    public Button? button;

    protected override void OnStarted()
    {
        button = GetComponent<Button>();
        if (button is null)
        {
            Log.Warning($"'{Name}' has actions for a button but no button");
            return;
        }
        foreach (var action in baseEventsForButton)
        {
            var entry = action;
            button.Clicked += () =>
            {
                if (entry.isActive)
                    entry.OnClickEvent();
            };
        }
    }
}
