using Candeo.Engine.Objects;
using Candeo.Engine.UI.Widgets;
using LumoMedia;

namespace Candeo;

/// <summary>Makes a points display open the statement window when tapped (the map's points pill, the menu's points card).</summary>
public static class StatementOpener
{
    public static void Attach(SceneObject target)
    {
        var button = target.AddComponent<Button>(b => b.Look = null);
        button.Clicked += () => InterfaceSounds.Play(InterfaceSounds.Click);
        var open = target.AddComponent<WindowEventForButton>(w =>
            w.transitionSettings = new WindowTransitionSettings(LumoSettings.tagAPI, ExtractPointsTemplate.WindowName));
        target.AddComponent<EventsForButton>(e => e.baseEventsForButton = [open]);
    }
}
