using Candeo.Engine.Objects;

namespace Engine.Tests.Support;

/// <summary>Writes "object:Phase" into a shared journal at every lifecycle call.</summary>
public class Recorder : Component
{
    public List<string> Journal { get; set; } = new();

    public Action<Recorder>? OnUpdateDo { get; set; }

    void Note(string phase) => Journal.Add($"{Name}:{phase}");

    protected override void OnCreated() => Note("Created");
    protected override void OnEnabled() => Note("Enabled");
    protected override void OnStarted() => Note("Started");

    protected override void OnUpdate()
    {
        Note("Update");
        OnUpdateDo?.Invoke(this);
    }

    protected override void OnLateUpdate() => Note("LateUpdate");
    protected override void OnDisabled() => Note("Disabled");
    protected override void OnDestroyed() => Note("Destroyed");
}
