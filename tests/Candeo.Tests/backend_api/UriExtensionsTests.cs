using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class UriExtensionsTests
{
    public static TheoryData<string, string[]> Queries => new()
    {
        { "https://candeo.page.link/invite-friends?code=AB12&x=1", ["code=AB12", "x=1"] },
        { "https://candeo.page.link/invite-friends", [] },
        { "https://candeo.page.link/invite-friends?code=a/b", ["code=ab"] },
        { "https://candeo.page.link/i?code=1=2&flag&code=again", ["code=1", "flag="] },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_becomes_a_map_without_separators(string link, string[] expected)
    {
        var parms = new Uri(link).GetParms();
        Assert.Equal(expected, parms.Select(p => $"{p.Key}={p.Value}"));
    }

    [Fact]
    public void The_path_loses_its_slashes()
    {
        Assert.Equal("invite", new Uri("https://candeo.page.link/invite/").AbsolutePathNormalized());
        Assert.Equal("ab", UriExtensions.NormalizeParameter("a/&?b"));
    }
}
