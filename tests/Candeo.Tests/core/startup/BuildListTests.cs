using Candeo.Tests.Core.Support;

namespace Candeo.Tests.Core.Startup;

public sealed class BuildListTests
{
    [Fact]
    public void The_game_starts_on_the_launcher_and_reaches_the_main_scene_after_the_fades()
    {
        using var game = new SystemHost();
        BuildList.AddTo(game.Runtime.Scenes);
        game.Runtime.Scenes.Load(0);
        game.Step();

        Assert.Equal("Launcher", game.Runtime.Scenes.Active.Name);
        game.Host.Advance(2);
        Assert.Equal("Launcher", game.Runtime.Scenes.Active.Name);
        game.Host.Advance(1.5);
        Assert.Equal("main", game.Runtime.Scenes.Active.Name);
        Assert.Equal(1, game.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal(0f, LumoMedia.FaderMode_1.image!.alpha);
    }
}
