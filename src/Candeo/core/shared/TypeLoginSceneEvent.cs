namespace LumoMedia;

/// <summary>What happens to an open scene when the signed-in user changes.</summary>
public enum TypeLoginSceneEvent
{
    None = 0,
    ReloadGame = 1,
    ReloadScene = 2,
}
