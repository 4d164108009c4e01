using Candeo;
using Candeo.Engine.Audio;
using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>The one audio player, on the object "Audio Manager" kept across scenes; sound and music obey their switches.</summary>
public static class AudioManager
{
    public const string ObjectName = "Audio Manager";

    static AudioPlayer? _audioSource;

    static AudioManager() => StaticState.Register(() => _audioSource = null);

    public static AudioPlayer audioSource
    {
        get
        {
            if (!OverlayCanvas.IsCurrent(_audioSource?.SceneObject))
            {
                var host = new SceneObject(ObjectName);
                host.KeepAcrossScenes();
                _audioSource = host.AddComponent<AudioPlayer>();
            }
            return _audioSource!;
        }
    }

    public static bool CheckIsEnable(TypeAudio typeAudio) => typeAudio switch
    {
        TypeAudio.Sound => LumoSettings.IsSound,
        TypeAudio.Music => LumoSettings.IsMusic,
        _ => false,
    };

    /// <summary>Music replaces what plays (looping as set); a sound plays once over it at its volume.</summary>
    public static void PlayOneShot(AudioSettings audioSettings)
    {
        if (!CheckIsEnable(audioSettings.typeAudio))
            return;
        var player = audioSource;
        if (audioSettings.typeAudio == TypeAudio.Music)
        {
            player.Clip = audioSettings.audioClip;
            player.Loop = audioSettings.loop;
            player.Play();
        }
        else
        {
            player.PlayOnce(audioSettings.audioClip, audioSettings.volume);
        }
    }
}
