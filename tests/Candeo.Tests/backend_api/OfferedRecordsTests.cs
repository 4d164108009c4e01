using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;
using LumoMedia.DataBase;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

/// <summary>Offered lists keep their good records when one record is bad, and say which one was left out.</summary>
public sealed class OfferedRecordsTests : IDisposable
{
    readonly SystemHost _game = new();

    public void Dispose() => _game.Dispose();

    const string GoodCampaign = """{"id": 1, "title": "Pesquisa", "description": "Responda", "path_img": "http://127.0.0.1/1.png", "link": "https://ads.example/c?s1=x", "points": 60, "postback": false}""";
    const string GoodChallenge = """{"id": 1, "order": 1, "url": "https://ads.example/d?s1=x", "title": "Desafio", "description": "Faça", "points": 50, "country": "BR", "created_at": "2026-01-05 09:00:00"}""";

    [Theory]
    [InlineData("""{"id": 2, "title": "Oferta", "link": "https://ads.example/2", "points": "muitos"}""", "\"points\" has a value of the wrong type")]
    [InlineData("""{"id": 2, "title": "Oferta", "link": "javascript:alert(1)", "points": 10}""", "is not a web address")]
    [InlineData("""{"id": 2, "title": "Oferta", "link": "file:///etc/passwd", "points": 10}""", "is not a web address")]
    [InlineData("""{"id": 2, "title": "Oferta", "link": "offers/2", "points": 10}""", "is not a web address")]
    [InlineData("""{"id": 2, "title": "Oferta", "points": 10}""", "\"link\" is missing")]
    [InlineData("""{"id": 2, "title": "", "link": "https://ads.example/2", "points": 10}""", "has no title")]
    [InlineData("""{"id": "dois", "title": "Oferta", "link": "https://ads.example/2", "points": 10}""", "\"id\" has a value of the wrong type")]
    [InlineData("""{"id": 2, "title": "Oferta", "link": "https://ads.example/2", "points": 0}""", "gives no points")]
    [InlineData("\"oferta\"", "not a record")]
    public void A_bad_campaign_is_left_out_and_logged_and_the_others_stay(string bad, string why)
    {
        var wall = RecordJson.Deserialize<OfferWall>($$"""{"success": true, "campaigns": [{{GoodCampaign}}, {{bad}}, {{GoodCampaign.Replace("\"id\": 1", "\"id\": 3")}}]}""")!;

        Assert.Equal([1, 3], wall.campaigns.Select(c => c.id));
        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.StartsWith("Campaign 1 of the list", StringComparison.Ordinal) && m.Contains(why));
    }

    [Theory]
    [InlineData("""{"id": 2, "url": "https://ads.example/2", "title": "Desafio", "points": 50, "created_at": ""}""", "is not a date")]
    [InlineData("""{"id": 2, "url": "https://ads.example/2", "title": "Desafio", "points": 50}""", "\"created_at\" is missing")]
    [InlineData("""{"id": 2, "url": "https://ads.example/2", "title": "Desafio", "points": 50, "created_at": "ontem"}""", "is not a date")]
    [InlineData("""{"id": 2, "url": "https://ads.example/2", "title": "Desafio", "points": null, "created_at": "2026-01-05 09:00:00"}""", "\"points\" is missing")]
    [InlineData("""{"id": 2, "url": "https://ads.example/2", "title": "Desafio", "points": [50], "created_at": "2026-01-05 09:00:00"}""", "\"points\" has a value of the wrong type")]
    [InlineData("""{"id": 2, "url": "ftp://ads.example/2", "title": "Desafio", "points": 50, "created_at": "2026-01-05 09:00:00"}""", "is not a web address")]
    public void A_bad_daily_challenge_is_left_out_and_logged_and_the_others_stay(string bad, string why)
    {
        var list = RecordJson.Deserialize<DailyChallenges>($$"""{"success": true, "data": [{{bad}}, {{GoodChallenge}}]}""")!;

        Assert.Equal(1, Assert.Single(list.data).id);
        Assert.Contains(_game.Messages(LogLevel.Warning), m => m.StartsWith("DailyChallengeData 0 of the list (id 2)", StringComparison.Ordinal) && m.Contains(why));
    }

    [Fact]
    public void A_list_that_is_no_list_fails_the_whole_payload()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => RecordJson.Deserialize<OfferWall>("""{"success": true, "campaigns": {"1": {}}}"""));
    }
}
