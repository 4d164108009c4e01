using System.Runtime.CompilerServices;

namespace Candeo.Engine.Audio;

/// <summary>
/// The audio output of each runtime. The host installs the machine's device (the windowed host does); a runtime
/// without one (headless) gets a silent output that records what was played.
/// </summary>
public static class AudioOutputs
{
    static readonly ConditionalWeakTable<GameRuntime, IAudioOutput> Outputs = new();

    public static IAudioOutput Of(GameRuntime runtime) => Outputs.GetValue(runtime, _ => new SilentAudioOutput());

    public static void Install(GameRuntime runtime, IAudioOutput output)
    {
        Outputs.Remove(runtime);
        Outputs.Add(runtime, output);
    }
}
