namespace LumoMedia.SceneManagement;

/// <summary>Scene name to what happens to that scene when the signed-in user changes (read from the game settings).</summary>
public sealed class DictionaryOnUserChangeScene : Dictionary<string, TypeLoginSceneEvent>
{
}
