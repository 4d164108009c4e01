using LumoMedia;

namespace Candeo.Tests.Rewards.CashOut;

public sealed class UnansweredRequestTests
{
    [Fact]
    public void A_request_sent_again_for_the_same_thing_keeps_its_key_until_an_answer_comes()
    {
        var requests = new UnansweredRequest();
        var first = requests.KeyFor(100);

        Assert.Equal(first, requests.KeyFor(100));
        var other = requests.KeyFor(250);
        Assert.NotEqual(first, other);
        requests.Answered();
        Assert.NotEqual(other, requests.KeyFor(250));
    }
}
