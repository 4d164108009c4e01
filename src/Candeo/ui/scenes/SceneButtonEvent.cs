namespace LumoMedia.SceneManagement;

/// <summary>A button action that loads a scene through the scene loader.</summary>
public sealed class SceneButtonEvent : BaseEventForButton
{
    public string sceneName = "";

    public override void OnClickEvent() => SceneManagement.LoadScene(sceneName, null);
}
