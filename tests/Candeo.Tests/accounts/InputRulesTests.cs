using Candeo.Tests.Accounts.Support;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo.Tests.Accounts;

/// <summary>The authored inputs: what each accepts, and what its rewrite makes of what was typed.</summary>
public sealed class InputRulesTests : IDisposable
{
    readonly FormFixture _forms = new();

    public void Dispose() => _forms.Dispose();

    static readonly string NextYear = "01/01/" + (DateTime.Today.Year + 1);

    public static TheoryData<string, string, string, bool> Cases => new()
    {
        { nameof(InputRules.FullName), "Ana", "Ana", false },
        { nameof(InputRules.FullName), "  Ana   Lima  ", "Ana Lima", true },
        { nameof(InputRules.FullName), "Ana Maria d'Ávila-Souza", "Ana Maria d'Ávila-Souza", true },
        { nameof(InputRules.FullName), "Ana 3", "Ana 3", false },
        { nameof(InputRules.Email), " ana@exemplo.com.br ", "ana@exemplo.com.br", true },
        { nameof(InputRules.Email), "ana@exemplo", "ana@exemplo", false },
        { nameof(InputRules.Email), "ana@@exemplo.com", "ana@@exemplo.com", false },
        { nameof(InputRules.Password), "12345", "12345", false },
        { nameof(InputRules.Password), "123456", "123456", true },
        { nameof(InputRules.Country), "Brasil", "Brasil", true },
        { nameof(InputRules.Cep), "01001000", "01001-000", true },
        { nameof(InputRules.Cep), "01001-000", "01001-000", true },
        { nameof(InputRules.Cep), "0100100", "0100100", false },
        { nameof(InputRules.Cep), "01001-00a", "01001-00a", false },
        { nameof(InputRules.City), "São João del-Rei", "São João del-Rei", true },
        { nameof(InputRules.City), "7", "7", false },
        { nameof(InputRules.BirthDate), "01021990", "01/02/1990", true },
        { nameof(InputRules.BirthDate), "29/02/2000", "29/02/2000", true },
        { nameof(InputRules.BirthDate), "29/02/2001", "29/02/2001", false },
        { nameof(InputRules.BirthDate), "31/04/1990", "31/04/1990", false },
        { nameof(InputRules.BirthDate), NextYear, NextYear, false },
        { nameof(InputRules.BirthDate), "1990-02-01", "1990-02-01", false },
        { nameof(InputRules.Phone), "11912345678", "(11) 91234-5678", true },
        { nameof(InputRules.Phone), "1131234567", "(11) 3123-4567", true },
        { nameof(InputRules.Phone), "(11) 81234-5678", "(11) 81234-5678", false },
        { nameof(InputRules.CpfCnpj), "529.982.247-25", "52998224725", true },
        { nameof(InputRules.CpfCnpj), "529.982.247-24", "52998224724", false },
        { nameof(InputRules.CpfCnpj), "111.111.111-11", "11111111111", false },
        { nameof(InputRules.CpfCnpj), "11.222.333/0001-81", "11222333000181", true },
        { nameof(InputRules.CpfCnpj), "11.222.333/0001-80", "11222333000180", false },
        { nameof(InputRules.CpfCnpj), "5299822472", "5299822472", false },
        { nameof(InputRules.RandomPixKey), "123e4567-e89b-12d3-a456-426614174000", "123e4567-e89b-12d3-a456-426614174000", true },
        { nameof(InputRules.RandomPixKey), "123e4567-e89b-12d3-a456-42661417400", "123e4567-e89b-12d3-a456-42661417400", false },
        { nameof(InputRules.RandomPixKey), "123e4567-e89b-12d3-a456-42661417400g", "123e4567-e89b-12d3-a456-42661417400g", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_input_rewrites_what_was_typed_and_judges_it(string rule, string typed, string shown, bool valid)
    {
        var input = _forms.Input(Rule(rule));
        var outcomes = new List<bool>();
        input.onValidateSucess.AddListener(() => outcomes.Add(true));
        input.onValidateNotSucess.AddListener(() => outcomes.Add(false));

        FormFixture.Enter(input, typed);

        Assert.Equal(shown, input.Text);
        Assert.Equal(valid, input.IsValidade());
        Assert.Equal([valid], outcomes);
    }

    [Fact]
    public void Every_required_rule_refuses_the_empty_text_with_its_own_message()
    {
        var rules = typeof(InputRules).GetFields().Select(f => (InputRule)f.GetValue(null)!).ToList();
        var messages = new HashSet<string>();
        foreach (var rule in rules)
        {
            var input = _forms.Input(rule, rule.Name);
            Assert.False(input.IsValidade(), rule.Name);
            Assert.False(string.IsNullOrEmpty(input.GetNotValidateMenssage()), rule.Name);
            messages.Add(input.GetNotValidateMenssage());
        }
        Assert.Equal(rules.Count, messages.Count);
    }

    [Fact]
    public void A_password_input_shows_bullets_until_its_eye_is_pressed()
    {
        var input = _forms.Input(InputRules.Password);
        input.inputField!.Text = "segredo1";
        Assert.Equal("••••••••", input.inputField.DisplayText);

        input.SceneObject.FindChild("Eye")!.GetComponent<Candeo.Engine.UI.Widgets.Button>()!.Click();
        Assert.Equal("segredo1", input.inputField.DisplayText);
        input.SceneObject.FindChild("Eye")!.GetComponent<Candeo.Engine.UI.Widgets.Button>()!.Click();
        Assert.Equal("••••••••", input.inputField.DisplayText);
    }

    static InputRule Rule(string name) => (InputRule)typeof(InputRules).GetField(name)!.GetValue(null)!;
}
