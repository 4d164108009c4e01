using Candeo.Engine.Animation;
using Candeo.Engine.Objects;
using Candeo.Engine.Routines;

namespace Candeo.Engine.UI;

/// <summary>
/// Fades an object and everything under it together, and decides whether the pointer may reach it: with
/// <see cref="BlocksPointer"/> false the pointer passes through, with <see cref="Interactable"/> false the widgets
/// under it still catch the pointer but ignore it.
/// </summary>
public sealed class FadeGroup : Component
{
    public float Alpha = 1;
    public bool Interactable = true;
    public bool BlocksPointer = true;

    Routine? _fade;

    /// <summary>Moves <see cref="Alpha"/> to <paramref name="target"/> over <paramref name="seconds"/>.</summary>
    public Routine FadeTo(float target, float seconds, bool unscaledTime = true, Ease ease = Ease.Linear)
    {
        StopRoutine(_fade);
        _fade = StartRoutine(Tweening.Run(Alpha, target, seconds, unscaledTime, ease, v => Alpha = v));
        return _fade;
    }
}
