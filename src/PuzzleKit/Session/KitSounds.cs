using Candeo.Engine.Audio;
using Candeo.Engine.Resources;

namespace Candeo.PuzzleKit.Session;

/// <summary>The kit's sounds and music, switched by the settings "kit_sound" and "kit_music" (1 on, 0 off).</summary>
public sealed class KitSounds(KitSession session)
{
    public const string SoundKey = "kit_sound";
    public const string MusicKey = "kit_music";

    readonly Dictionary<string, SoundClip?> _clips = new(StringComparer.Ordinal);

    public bool SoundOn
    {
        get => session.Runtime.Settings.GetInt(SoundKey, 1) != 0;
        set => session.Runtime.Settings.SetInt(SoundKey, value ? 1 : 0);
    }

    public bool MusicOn
    {
        get => session.Runtime.Settings.GetInt(MusicKey, 1) != 0;
        set
        {
            session.Runtime.Settings.SetInt(MusicKey, value ? 1 : 0);
            if (value)
                StartMusic();
            else
                Player.Stop();
        }
    }

    AudioPlayer Player => session.Keeper.GetComponent<AudioPlayer>()!;

    public void Swap() => Play("Swap", 0.7f);

    /// <summary>A match: the pop rises with the cascade.</summary>
    public void Pop(int cascade) => Play("Pop" + Math.Clamp(cascade, 1, 5), 0.8f);

    public void PowerUp() => Play("PowerUp", 0.8f);

    public void Win() => Play("Win");

    public void Lose() => Play("Lose");

    public void Button() => Play("Button", 0.6f);

    public void StartMusic()
    {
        if (!MusicOn || Player.IsPlaying)
            return;
        Player.Clip = Clip("Music");
        Player.Loop = true;
        Player.Volume = 0.45f;
        Player.Play();
    }

    void Play(string name, float volume = 1)
    {
        if (SoundOn)
            Player.PlayOnce(Clip(name), volume);
    }

    SoundClip? Clip(string name)
    {
        if (!_clips.TryGetValue(name, out var clip))
            _clips[name] = clip = session.Runtime.Resources.Load<SoundClip>("Sounds/Kit/" + name);
        return clip;
    }
}
