using Candeo.Engine;
using Candeo.Engine.Resources;
using LumoMedia;

namespace Candeo;

/// <summary>The interface's own sounds (made by docs/sounds/make_sounds.py), played through the audio manager when sound is on.</summary>
public static class InterfaceSounds
{
    public const string Click = "Sounds/Click";
    public const string Pop = "Sounds/Pop";
    public const string Reward = "Sounds/Reward";
    public const string MenuLoop = "Sounds/MenuLoop";

    public static void Play(string path)
    {
        if (!AudioManager.CheckIsEnable(TypeAudio.Sound))
            return;
        AudioManager.PlayOneShot(new AudioSettings(GameRuntime.Current.Resources.Load<SoundClip>(path)));
    }
}
