using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;
using Candeo.Tests.Accounts.Support;
using Candeo.Tests.Support;
using LumoMedia;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo.Tests.Accounts;

/// <summary>The address filled from the postal-code service, against a server that answers what a test says.</summary>
public sealed class CepCompleteInputTests : IDisposable
{
    const string Answer = """
        {"cep":"01001-000","logradouro":"Praça da Sé","complemento":"","bairro":"Sé","localidade":"São Paulo","uf":"XX","ibge":"3550308","gia":"1004","ddd":"11","siafi":"7107"}
        """;

    readonly FormFixture _forms = new();
    FixedAnswerServer? _server;
    RegexInputField _cep = null!;
    readonly Dictionary<string, TextInput> _targets = new();

    public void Dispose()
    {
        _forms.Dispose();
        _server?.Dispose();
        SystemConfiguration.Reset();
    }

    void Build(int status, string body)
    {
        _server = FixedAnswerServer.Http(status, body);
        SystemConfiguration.Use(SystemConfiguration.Current.With(new Dictionary<string, string> { ["postalcodeUrl"] = _server.Url("").TrimEnd('/') }));
        InterfaceHooks.FillUrlTemplate = BackendInterfaceHooks.FillUrlTemplate;
        _cep = _forms.Input(InputRules.Cep, "Cep");
        foreach (var name in new[] { "Street", "Complement", "Neighborhood", "Place", "Province", "Uf" })
        {
            var input = WidgetFactory.TextInput(_forms.Canvas, name, "").GetComponent<TextInput>()!;
            input.Text = "antes";
            _targets[name] = input;
        }
        _forms.Canvas.AddComponent<CepCompleteInput>(c =>
        {
            c.cepInput = _cep;
            c.streetInput = _targets["Street"];
            c.complementInput = _targets["Complement"];
            c.neighborhoodInput = _targets["Neighborhood"];
            c.placeInput = _targets["Place"];
            c.provinceInput = _targets["Province"];
            c.ufInput = _targets["Uf"];
        });
        _forms.Game.Step();
    }

    void LookUp(string typed)
    {
        FormFixture.Enter(_cep, typed);
        Assert.True(_forms.Game.Host.RunUntilReal(() => _server!.RequestLines.Count > 0 && !Loading.loading.SceneObject.ActiveInHierarchy, TimeSpan.FromSeconds(15)));
        _forms.Game.Step(2);
    }

    (string Text, bool ReadOnly) Target(string name) => (_targets[name].Text, _targets[name].ReadOnly);

    [Fact]
    public void Known_values_are_written_and_locked_and_an_unknown_state_code_leaves_the_province_free()
    {
        Build(200, Answer);

        LookUp("01001000");

        Assert.StartsWith("GET /ws/01001000/json/", _server!.RequestLines[0]);
        Assert.Equal(("Praça da Sé", true), Target("Street"));
        Assert.Equal(("São Paulo", true), Target("Place"));
        Assert.Equal(("XX", true), Target("Uf"));
        Assert.Equal(("antes", false), Target("Province"));
        Assert.Equal(("antes", false), Target("Complement"));

        FormFixture.Enter(_cep, "0100");
        Assert.All(_targets.Values, input => Assert.False(input.ReadOnly));
        Assert.Equal("Praça da Sé", Target("Street").Text);
    }

    [Theory]
    [InlineData(200, """{"erro": true}""")]
    [InlineData(200, """{"erro": "true"}""")]
    [InlineData(500, "falhou")]
    [InlineData(200, "not json")]
    public void A_lookup_that_fails_leaves_the_address_as_it_was(int status, string body)
    {
        Build(status, body);
        _targets["Place"].ReadOnly = true;

        LookUp("01001-000");

        Assert.All(_targets.Values, input => Assert.Equal("antes", input.Text));
        Assert.True(_targets["Place"].ReadOnly);
        Assert.False(_targets["Street"].ReadOnly);
    }

    [Theory]
    [InlineData("SP", "São Paulo")]
    [InlineData("TO", "Tocantíns")]
    [InlineData("XX", "")]
    [InlineData(null, "")]
    public void The_state_name_comes_from_its_code(string? uf, string name) => Assert.Equal(name, CepCompleteInput.Address.StateName(uf));
}
