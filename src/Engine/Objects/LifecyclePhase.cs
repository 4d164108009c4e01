namespace Candeo.Engine.Objects;

internal enum LifecyclePhase
{
    Created,
    Enabled,
    Started,
    Update,
    LateUpdate,
    Disabled,
    Destroyed,
}
