using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Plays its clip when asked (bound to a moment of an animation or a control).</summary>
public sealed class AudioEvent : Component
{
    public AudioSettings audioSettings = new();

    public void PlayAudioEvent() => AudioManager.PlayOneShot(audioSettings);
}
