namespace Candeo.Engine.Scenes;

/// <summary>One entry of the build list: the builder creates the scene's objects when the scene activates.</summary>
public sealed record SceneEntry(int Index, string Name, Action<Scene> Build);
