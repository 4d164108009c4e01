using Candeo.Tests.Database.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.DataBase;

namespace Candeo.Tests.Database.Rewards;

public sealed class OfferWallTests : SignedInPlayerTest
{

    ServerResult<OfferWall> Open() => Db.Call<ServerResult<OfferWall>>(callback => Db.Schema.GetOfferWall(Uid, callback));

    [Fact]
    public void Campaigns_the_player_did_are_left_out_even_when_the_service_answers_them_as_an_array()
    {
        Assert.Equal([1, 2, 3, 4, 5, 6, 7], Open().result!.campaigns.Select(campaign => campaign.id));
        foreach (var id in new[] { 1, 3 })
            Assert.True(Db.Call<ServerResultBase>(callback => Player.current!.SetOfferwallDB(new Campaign { id = id, points = 10 }, callback)).isSuccess);
        Assert.StartsWith("[", Services.Stored($"user_offerwall/{Uid}/offerwall_data")!.ToJsonString());

        var open = Open();

        Assert.True(open.isSuccess, open.exception?.ToString());
        Assert.Equal([2, 4, 5, 6, 7], open.result!.campaigns.Select(campaign => campaign.id));
        Assert.True(Services.Stored($"user_offerwall/{Uid}/offerwall_data/3/updated_at")!.GetValue<double>() > 0);
    }

    [Theory]
    [InlineData("user_offerwall/{0}/offerwall_data/3", """{"campaing": {"id": "três", "points": "muitos"}, "updated_at": "ontem"}""", new[] { 1, 2, 4, 5, 6, 7 })]
    [InlineData("user_offerwall/{0}/offerwall_data/3", "\"feito\"", new[] { 1, 2, 4, 5, 6, 7 })]
    [InlineData("user_offerwall/{0}/offerwall_data", "\"feito\"", new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData("user_offerwall/{0}", "42", new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void A_damaged_record_of_done_campaigns_leaves_out_what_it_names_and_the_wall_still_opens(string path, string damaged, int[] shown)
    {
        Services.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, path, Uid), damaged);

        var open = Open();

        Assert.True(open.isSuccess, open.exception?.ToString());
        Assert.Equal(shown, open.result!.campaigns.Select(campaign => campaign.id));
    }

    [Fact]
    public void An_unreachable_backend_is_a_failure_with_the_requests_error()
    {
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["backendUrl"] = "http://127.0.0.1:1" }));

        var open = Open();

        Assert.False(open.isSuccess);
        Assert.False(string.IsNullOrEmpty(Assert.IsType<DatabaseOperationException>(open.exception).Message));
    }
}
