using System.Text.Json;
using Candeo.Engine.Logging;
using Candeo.Tests.Core.Support;
using LumoMedia;

namespace Candeo.Tests.BackendApi;

public sealed class LumoUtilityTests
{
    [Theory]
    [InlineData("https://ads.example/c?aff_sub=old&s1=old&x=1", "CHALLENGE", "https://ads.example/c?aff_sub=old&s1=candeo-CHALLENGE")]
    [InlineData("https://ads.example/c?id=3&aff_sub=old&x=1", "OFFERWALL", "https://ads.example/c?id=3&aff_sub=candeo-OFFERWALL")]
    [InlineData("https://ads.example/c?id=3", "OFFERWALL", "https://ads.example/c?id=3")]
    public void A_campaign_link_is_tagged_with_the_game_name_at_its_tracking_parameter(string link, string prefix, string expected)
    {
        using var game = new SystemHost();
        Assert.Equal(expected, LumoUtility.ModifyRequestUrl(link, prefix));
        Assert.Equal(link != expected, game.Messages(LogLevel.Information).Contains("Link de campanha modificado! " + expected));
    }

    [Fact]
    public void Timestamps_are_milliseconds_since_1970_read_as_utc_whatever_the_marking()
    {
        Assert.Equal(new DateTime(1970, 1, 1), LumoUtility.TimestampToDateTime(0));
        Assert.Equal(DateTimeKind.Unspecified, LumoUtility.TimestampToDateTime(0).Kind);
        Assert.Equal(86_400_000, LumoUtility.DateTimeToTimestamp(new DateTime(1970, 1, 2)));
        Assert.Equal(86_400_000, LumoUtility.DateTimeToTimestamp(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Local)));
        var moment = new DateTime(2026, 3, 9, 14, 30, 5, 250);
        Assert.Equal(moment, LumoUtility.TimestampToDateTime(LumoUtility.DateTimeToTimestamp(moment)));
    }

    [Fact]
    public void Database_values_convert_from_their_text()
    {
        using var number = JsonDocument.Parse("1767225600000");
        Assert.Equal(new DateTime(2026, 1, 1), LumoUtility.TimestampToDateTime((object)number.RootElement));
        Assert.Equal(new DateTime(1970, 1, 2), LumoUtility.TimestampToDateTime((object)"86400000"));
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 1), LumoUtility.TimestampToDateTime((object)1000L));
        Assert.Throws<FormatException>(() => LumoUtility.TimestampToDateTime((object)"yesterday"));
    }
}
