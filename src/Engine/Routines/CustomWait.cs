namespace Candeo.Engine.Routines;

/// <summary>
/// Yielded by a routine: it resumes once <see cref="keepWaiting"/> is false. Asked when yielded (false resumes at
/// once) and then once per frame.
/// </summary>
public abstract class CustomWait
{
    // The lower-case name is part of the system's interface.
#pragma warning disable IDE1006
    public abstract bool keepWaiting { get; }
#pragma warning restore IDE1006
}
