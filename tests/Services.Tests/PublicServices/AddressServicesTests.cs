using System.Net;
using System.Text.Json.Nodes;
using Candeo.Services.Geolocation;

namespace Services.Tests.PublicServices;

public sealed class AddressServicesTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task The_echo_answers_the_callers_address_as_plain_text()
    {
        var response = await _services.Http.GetAsync(_services.Host.Urls["ipecho"]);
        Assert.Equal("text/plain", response.Content.Headers.ContentType!.MediaType);
        Assert.Equal("127.0.0.1", (await response.Content.ReadAsStringAsync()).Trim());
    }

    [Theory]
    [InlineData("127.0.0.1", "BR")]
    [InlineData("10.1.2.3", "BR")]
    [InlineData("172.20.0.9", "BR")]
    [InlineData("192.168.0.10", "BR")]
    [InlineData("::1", "BR")]
    [InlineData("fd12:3456::1", "BR")]
    [InlineData("172.32.0.1", "")]
    [InlineData("8.8.8.8", "")]
    public async Task Loopback_and_private_addresses_are_placed_in_brazil(string address, string country)
    {
        var answer = JsonNode.Parse(await _services.Http.GetStringAsync($"{_services.Host.Urls["geolocation"]}/json/{Uri.EscapeDataString(address)}"))!;
        Assert.Equal(country, answer["country_code"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("not-an-address")]
    [InlineData("1")]
    public async Task An_address_that_is_none_is_a_bad_request(string address) =>
        Assert.Equal(HttpStatusCode.BadRequest, (await _services.Http.GetAsync($"{_services.Host.Urls["geolocation"]}/json/{address}")).StatusCode);

    [Fact]
    public void Mapped_ipv4_counts_as_its_ipv4_form() => Assert.True(GeolocationModule.IsLocal(IPAddress.Parse("::ffff:192.168.1.1")));
}
