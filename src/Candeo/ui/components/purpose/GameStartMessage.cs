using Candeo.Engine.Objects;

namespace LumoMedia;

/// <summary>Opens the main purpose message of its group when it starts, unless the player accepted it before.</summary>
public sealed class GameStartMessage : Component
{
    public LocalizeTag tagModal = new("API");

    protected override void OnStarted()
    {
        PurposeManager.tagModal = tagModal;
        PurposeManager.OpenMain();
    }
}
