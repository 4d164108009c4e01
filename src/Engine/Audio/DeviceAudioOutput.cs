using Candeo.Engine.Resources;
using Raylib_cs;

namespace Candeo.Engine.Audio;

/// <summary>
/// The machine's sound device through the window library, opened on first use. Without a sound device opening
/// fails quickly and harmlessly and the output stays silent. Sounds and music are loaded on first play and kept.
/// </summary>
public sealed class DeviceAudioOutput : IAudioOutput, IDisposable
{
    const int VoicesPerSound = 4;

    readonly Dictionary<string, Sound[]> _sounds = new();
    readonly Dictionary<string, int> _nextVoice = new();
    bool _opened;
    bool _available;
    Music? _music;

    public bool IsAvailable => Open();

    public bool IsMusicPlaying => _available && _music is { } m && Raylib.IsMusicStreamPlaying(m);

    public void PlayOnce(SoundClip clip, float volume)
    {
        if (!Open())
            return;
        if (!_sounds.TryGetValue(clip.FilePath, out var voices))
        {
            var sound = Raylib.LoadSound(clip.FilePath);
            if (!Raylib.IsSoundValid(sound))
                return;
            // Aliases share the samples and let the same sound overlap itself.
            voices = new Sound[VoicesPerSound];
            voices[0] = sound;
            for (var i = 1; i < voices.Length; i++)
                voices[i] = Raylib.LoadSoundAlias(sound);
            _sounds[clip.FilePath] = voices;
        }
        var next = _nextVoice.GetValueOrDefault(clip.FilePath);
        _nextVoice[clip.FilePath] = (next + 1) % voices.Length;
        Raylib.SetSoundVolume(voices[next], Math.Clamp(volume, 0, 1));
        Raylib.PlaySound(voices[next]);
    }

    public void PlayMusic(SoundClip clip, bool loop, float volume)
    {
        if (!Open())
            return;
        StopMusic();
        var music = Raylib.LoadMusicStream(clip.FilePath);
        if (!Raylib.IsMusicValid(music))
            return;
        music.Looping = loop;
        Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
        Raylib.PlayMusicStream(music);
        _music = music;
    }

    public void StopMusic()
    {
        if (_music is not { } music)
            return;
        Raylib.StopMusicStream(music);
        Raylib.UnloadMusicStream(music);
        _music = null;
    }

    public void SetMusicVolume(float volume)
    {
        if (_available && _music is { } music)
            Raylib.SetMusicVolume(music, Math.Clamp(volume, 0, 1));
    }

    public void Update()
    {
        if (_available && _music is { } music)
            Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        if (!_available)
            return;
        StopMusic();
        foreach (var voices in _sounds.Values)
        {
            for (var i = 1; i < voices.Length; i++)
                Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _available = false;
    }

    bool Open()
    {
        if (_opened)
            return _available;
        _opened = true;
        if (!MachineHasSoundCard())
            return false;
        WindowLibrary.Prepare();
        Raylib.InitAudioDevice();
        _available = Raylib.IsAudioDeviceReady();
        return _available;
    }

    // Without a card the sound library fills the terminal with errors before it gives up; a machine that
    // reports no card stays silent without asking it.
    static bool MachineHasSoundCard()
    {
        const string cards = "/proc/asound/cards";
        if (!OperatingSystem.IsLinux())
            return true;
        if (!File.Exists(cards))
            return false;
        try
        {
            return !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
        }
        catch (IOException)
        {
            return true;
        }
    }
}
