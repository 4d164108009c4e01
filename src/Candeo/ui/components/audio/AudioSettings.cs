using Candeo.Engine.Resources;

namespace LumoMedia;

/// <summary>Which switch governs a clip.</summary>
public enum TypeAudio
{
    Sound = 0,
    Music = 1,
}

/// <summary>A clip with its kind, volume and looping.</summary>
public sealed class AudioSettings
{
    public TypeAudio typeAudio = TypeAudio.Sound;
    public float volume = 1;
    public bool loop;
    public SoundClip? audioClip;

    public AudioSettings()
    {
    }

    public AudioSettings(SoundClip? audioClip) => this.audioClip = audioClip;

    public AudioSettings(SoundClip? audioClip, float volume, TypeAudio typeAudio)
    {
        this.audioClip = audioClip;
        this.volume = volume;
        this.typeAudio = typeAudio;
    }
}
