using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>One action of a button, run by its <see cref="EventsForButton"/> while <see cref="isActive"/>.</summary>
public abstract class BaseEventForButton : Component
{
    public bool isActive = true;

    public abstract void OnClickEvent();
}
