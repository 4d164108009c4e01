using LumoMedia;

namespace Candeo;

/// <summary>On the level map: how many levels the map offers. The map that exists now is the instance.</summary>
public sealed class GenerateLevelButton : SingletonComponent<GenerateLevelButton>
{
    public int targetLevel;

    protected override void OnCreated() => StartSingleton(this);
}
