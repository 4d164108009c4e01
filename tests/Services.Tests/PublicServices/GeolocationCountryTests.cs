using System.Text.Json.Nodes;
using Candeo.Services.Configuration;
using Candeo.Services.Geolocation;
using Candeo.Services.Hosting;

namespace Services.Tests.PublicServices;

public sealed class GeolocationCountryTests
{
    static async Task<ServicesHost> StartAsync(string data, string? country)
    {
        var settings = ServiceSettings.Load();
        if (country != null) settings = settings.With(GeolocationModule.LocalCountrySetting, country);
        return await ServicesHost.StartAsync(new ServicesOptions { DataDirectory = data, Settings = settings, Modules = [new GeolocationModule()] });
    }

    [Fact]
    public async Task Local_addresses_are_placed_in_the_configured_country()
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-geolocation-" + Guid.NewGuid().ToString("N"));
        await using var host = await StartAsync(data, "PT");
        using var http = new HttpClient();
        var answer = JsonNode.Parse(await http.GetStringAsync($"{host.Urls["geolocation"]}/json/127.0.0.1"))!;
        Assert.Equal("PT", answer["country_code"]!.GetValue<string>());
    }

    [Theory]
    [InlineData("Brazil")]
    [InlineData("br")]
    public async Task A_configured_country_that_is_no_code_stops_the_start(string country)
    {
        var data = Path.Combine(Path.GetTempPath(), "candeo-geolocation-" + Guid.NewGuid().ToString("N"));
        var error = await Assert.ThrowsAsync<InvalidDataException>(() => StartAsync(data, country));
        Assert.Contains(GeolocationModule.LocalCountrySetting, error.Message);
    }
}
