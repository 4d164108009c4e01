using Candeo.Engine.Resources;

namespace Candeo.Engine.Audio;

/// <summary>Plays nothing and remembers what it was asked to play, for headless runs and tests.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    readonly List<(SoundClip Clip, float Volume)> _sounds = new();

    public bool IsAvailable => false;

    public IReadOnlyList<(SoundClip Clip, float Volume)> SoundsPlayed => _sounds;

    public SoundClip? Music { get; private set; }

    public bool MusicLoops { get; private set; }

    public float MusicVolume { get; private set; }

    public bool IsMusicPlaying => Music is not null;

    public void PlayOnce(SoundClip clip, float volume) => _sounds.Add((clip, volume));

    public void PlayMusic(SoundClip clip, bool loop, float volume)
    {
        Music = clip;
        MusicLoops = loop;
        MusicVolume = volume;
    }

    public void StopMusic() => Music = null;

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void Update()
    {
    }
}
