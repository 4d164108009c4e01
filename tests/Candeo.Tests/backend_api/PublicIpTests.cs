using Candeo.Tests.Support;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class PublicIpTests
{
    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("  198.51.100.1\n", "198.51.100.1")]
    [InlineData("2001:0db8:0000:0000:0000:0000:0000:0001", "2001:db8::1")]
    public void The_answer_is_given_back_in_canonical_form(string answer, string expected)
    {
        using var server = FixedAnswerServer.Http(200, answer, "text/plain");
        Assert.Equal(expected, PublicIp.GetPublicIp(server.Url()));
    }

    [Theory]
    [InlineData("1")]
    [InlineData("<html>hello</html>")]
    [InlineData("")]
    public void An_answer_that_is_no_address_throws(string answer)
    {
        using var server = FixedAnswerServer.Http(200, answer, "text/plain");
        Assert.Throws<FormatException>(() => PublicIp.GetPublicIp(server.Url()));
    }

    [Fact]
    public void A_failed_download_throws()
    {
        using var server = FixedAnswerServer.Http(503, "busy", "text/plain");
        Assert.Throws<HttpRequestException>(() => PublicIp.GetPublicIp(server.Url()));
    }

    [Fact]
    public async Task The_local_echo_service_sees_the_loopback_address()
    {
        await using var services = LocalServices.Start();
        Assert.Equal("127.0.0.1", await PublicIp.GetPublicIpAsync(services.Urls["ipecho"]));
    }
}
