using System.Net;
using System.Text.Json.Nodes;
using Candeo.Services.PostalCodes;

namespace Services.Tests.PublicServices;

public sealed class PostalCodeTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    private Task<HttpResponseMessage> LookUpAsync(string cep) => _services.Http.GetAsync($"{_services.Host.Urls["postalcode"]}/ws/{cep}/json/");

    [Theory]
    [InlineData("01001000")]
    [InlineData("01001-000")]
    public async Task A_known_code_answers_the_service_keys_in_order(string cep)
    {
        var answer = (JsonNode.Parse(await (await LookUpAsync(cep)).Content.ReadAsStringAsync()) as JsonObject)!;
        Assert.Equal(PostalCodeTable.Keys, answer.Select(p => p.Key));
        Assert.Equal(("01001-000", "Praça da Sé", "lado ímpar", "Sé", "São Paulo", "SP", "3550308"),
            (answer["cep"]!.GetValue<string>(), answer["logradouro"]!.GetValue<string>(), answer["complemento"]!.GetValue<string>(),
                answer["bairro"]!.GetValue<string>(), answer["localidade"]!.GetValue<string>(), answer["uf"]!.GetValue<string>(), answer["ibge"]!.GetValue<string>()));
    }

    [Fact]
    public async Task An_unknown_code_answers_erro_and_a_malformed_one_is_a_bad_request()
    {
        Assert.Equal("""{"erro":true}""", await (await LookUpAsync("99999999")).Content.ReadAsStringAsync());
        foreach (var malformed in new[] { "950100100", "95010A10", "9501010", "95010%2010" })
            Assert.Equal(HttpStatusCode.BadRequest, (await LookUpAsync(malformed)).StatusCode);
    }

    [Fact]
    public void The_bundled_table_holds_real_codes_of_several_states_each_with_every_key()
    {
        var table = new PostalCodeTable(Path.Combine(AppContext.BaseDirectory, "content", "services", "postal-codes.json"));
        Assert.True(table.Count >= 10);
        var states = new[] { "01001000", "22250040", "70040010", "30140070", "80810070", "40330200", "91790072" }
            .Select(digits => table.Find(digits)!["uf"]!.GetValue<string>());
        Assert.Equal(["SP", "RJ", "DF", "MG", "PR", "BA", "RS"], states);
    }
}
