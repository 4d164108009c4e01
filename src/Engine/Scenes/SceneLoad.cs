using Candeo.Engine.Routines;

namespace Candeo.Engine.Scenes;

/// <summary>
/// A scene loading in the background. Its progress reaches 0.9 once loaded; with <see cref="AllowActivation"/> false
/// it stays there. Once allowed, the scene activates at the start of the next frame, <see cref="Progress"/> becomes 1
/// and <see cref="IsDone"/> true. Yield it from a routine to wait until it is done.
/// </summary>
public sealed class SceneLoad : CustomWait
{
    internal SceneLoad(SceneEntry entry, bool allowActivation)
    {
        Entry = entry;
        AllowActivation = allowActivation;
    }

    public string SceneName => Entry.Name;

    public int SceneIndex => Entry.Index;

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>While false, a loaded scene waits at progress 0.9 and does not replace the active scene.</summary>
    public bool AllowActivation { get; set; }

    public override bool keepWaiting => !IsDone;

    internal SceneEntry Entry { get; }

    internal bool IsLoaded { get; set; }

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
    }
}
