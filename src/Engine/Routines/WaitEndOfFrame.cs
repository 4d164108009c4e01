namespace Candeo.Engine.Routines;

/// <summary>Yielded by a routine: resume after this frame has been drawn.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}
