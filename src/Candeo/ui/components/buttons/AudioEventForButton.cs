namespace LumoMedia;

/// <summary>Plays a sound or music on click, when that kind of audio is switched on.</summary>
public sealed class AudioEventForButton : BaseEventForButton
{
    public AudioSettings audioSettings = new();

    public override void OnClickEvent() => AudioManager.PlayOneShot(audioSettings);
}
