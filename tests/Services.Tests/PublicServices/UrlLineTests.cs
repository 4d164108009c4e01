using System.Text.Json;

namespace Services.Tests.PublicServices;

public sealed class UrlLineTests
{
    [Fact]
    public async Task The_url_line_names_the_backend_and_the_public_services_on_loopback()
    {
        await using var services = await TestServices.StartAsync();
        var urls = JsonSerializer.Deserialize<Dictionary<string, string>>(services.Host.UrlLine)!;
        var root = services.Host.Root.ToString().TrimEnd('/');
        Assert.Equal(root + "/backend", urls["backend"]);
        Assert.Equal(root + "/postalcode", urls["postalcode"]);
        Assert.Equal(root + "/ipecho", urls["ipecho"]);
        Assert.Equal(root + "/geolocation", urls["geolocation"]);
        Assert.Matches(@"^tcp://127\.0\.0\.1:\d+$", urls["daytime"]);
    }
}
