using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Events;

namespace Candeo.Tests.Events;

/// <summary>The shipped game against the local services: start-up, then a sign-in as the database layer raises it.</summary>
public sealed class StartUpTests
{
    [Fact]
    public async Task Start_up_activates_remote_configuration_and_a_sign_in_reaches_the_collector_with_the_players_id()
    {
        await using var services = LocalServices.Start();
        using var game = new SystemHost();
        BuildList.AddTo(game.Runtime.Scenes);
        game.Runtime.Scenes.Load(0);

        Assert.True(game.Host.RunUntilReal(() => game.Messages(LogLevel.Information).Contains("Remote Config Initialization Success")));
        var lines = game.Messages(LogLevel.Information).ToList();
        Assert.True(lines.IndexOf("Remote Config Initialization") < lines.IndexOf("Remote Config Initialization Success"));
        Assert.Empty(game.Messages(LogLevel.Warning));
        Assert.Equal("admob", RemoteConfigManager.GetStringValue("AdKey"));

        var user = new User(new Client_Model { id = "uid-42" }, new Player { id = "uid-42" }).SetIsAnonymous(true);
        User.SetUser(user);
        LumoMediaEvents.OnLoginTrigger(user);
        foreach (var outbox in new[] { AnalyticsServices.Analytics.Outbox, AnalyticsServices.Vendor.Events, AnalyticsServices.Vendor.ServicesEvents })
            Assert.True(await outbox.FlushAsync(TimeSpan.FromSeconds(10)), outbox.Channel);
        User.SetUser(null);

        var logins = await services.CollectedAsync(name: "loginUser");
        Assert.Equal(["analytics", "engine-analytics", "engine-services"], logins.Select(e => e["channel"]!.GetValue<string>()).Order());
        foreach (var login in logins)
        {
            Assert.Equal(game.Runtime.Device.DeviceId, login["device"]!.GetValue<string>());
            Assert.Equal("""[{"name":"id","type":"text","value":"uid-42"}]""", login["params"]!.ToJsonString());
        }
        Assert.Equal("uid-42", logins.Single(e => e["channel"]!.GetValue<string>() == "engine-analytics")["user"]!.GetValue<string>());
    }
}
