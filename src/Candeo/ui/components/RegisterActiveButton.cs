using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Shown only while the player has not completed the appear-once window it opens.</summary>
public sealed class RegisterActiveButton : Component
{
    public Window? window;

    protected override void OnCreated()
    {
        if (window is not null)
            SceneObject.SetActive(!window.IsCompleteAppearOnce());
    }
}
