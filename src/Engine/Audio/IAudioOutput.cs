using Candeo.Engine.Resources;

namespace Candeo.Engine.Audio;

/// <summary>Where sound goes: the machine's sound device, or nowhere.</summary>
public interface IAudioOutput
{
    /// <summary>False when sound cannot be heard here (no device); every call is then silently ignored.</summary>
    bool IsAvailable { get; }

    void PlayOnce(SoundClip clip, float volume);

    /// <summary>Replaces the music with <paramref name="clip"/>.</summary>
    void PlayMusic(SoundClip clip, bool loop, float volume);

    void StopMusic();

    void SetMusicVolume(float volume);

    bool IsMusicPlaying { get; }

    /// <summary>Feeds streamed music; called once a frame.</summary>
    void Update();
}
