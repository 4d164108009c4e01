namespace Candeo.Engine.Routines;

/// <summary>Resumes once the condition is true; asked when yielded and once per frame.</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomWait
{
    public override bool keepWaiting => !condition();
}
