using Candeo.Engine.Objects;
using Candeo.Engine.Resources;

namespace Candeo.Engine.Audio;

/// <summary>
/// One audio player: one-shot sounds at a volume over whatever plays, and one music clip that loops (or not).
/// Silent and safe where the machine has no sound device.
/// </summary>
public sealed class AudioPlayer : Component
{
    public SoundClip? Clip;
    public bool Loop = true;
    float _volume = 1;

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            Output.SetMusicVolume(_volume);
        }
    }

    public IAudioOutput Output => AudioOutputs.Of(Runtime);

    public bool IsPlaying => Output.IsMusicPlaying;

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0..1), over the music and other sounds.</summary>
    public void PlayOnce(SoundClip? clip, float volume = 1)
    {
        if (clip is null)
            return;
        Output.PlayOnce(clip, Math.Clamp(volume, 0, 1));
    }

    /// <summary>Starts <see cref="Clip"/> as the music, replacing what played.</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        Output.PlayMusic(Clip, Loop, _volume);
    }

    public void Stop() => Output.StopMusic();

    protected override void OnUpdate() => Output.Update();
}
