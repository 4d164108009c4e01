using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.Core.Startup;

public sealed class GameSettingsTests
{
    [Fact]
    public void Every_authored_field_reads_from_the_asset()
    {
        using var resources = new TempFolder();
        resources.File("GameSettings.json", """
            {
              "$type": "GameSettings",
              "isScenePreload": true,
              "PrefixNameGame": "candeo",
              "UrlPrefix": "https://links.example/candeo",
              "preloadMessages": [ { "id": 12, "localizeKey": { "tag": "Game" } }, { "localizeId": false, "notLocalizeValue": "Dica" } ],
              "dicrionaryOnUserChangeScene": { "main": "ReloadScene", "GameScene": "ReloadGame" },
              "eventsHandler": [ "Sinks/One", "Sinks/One" ]
            }
            """);
        resources.File("Sinks/One.json", """{ "$type": "RecordingSink", "label": "one" }""");
        using var game = new SystemHost(resources.Path);

        var settings = GameSettings.Instance;
        Assert.True(settings.isScenePreload);
        Assert.Equal("https://links.example/candeo", settings.UrlPrefix);
        Assert.Equal([(12, "Game", true), (0, "", false)], settings.preloadMessages.Select(m => (m.id, m.localizeKey.GetTag(), m.localizeId)));
        Assert.Equal(TypeLoginSceneEvent.ReloadScene, settings.dicrionaryOnUserChangeScene["main"]);
        Assert.Equal(2, settings.eventsHandler.Count);
        Assert.Same(settings.eventsHandler[0], settings.eventsHandler[1]);
        Assert.Null(settings.configObject);
        Assert.Null(settings.weekChallengeSettings);
        Assert.Empty(settings.pushNotificationEventObjects);
    }
}
