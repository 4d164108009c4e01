using Candeo.Engine.UI;
using Candeo.Engine.UI.Style;
using Candeo.Tests.Accounts.Support;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo.Tests.Accounts;

/// <summary>The form base: nothing is sent while an input is invalid, and the first invalid one speaks.</summary>
public sealed class RegisterFormTests : IDisposable
{
    readonly FormFixture _forms = new();

    public void Dispose() => _forms.Dispose();

    sealed class SentForm : RegisterForm
    {
        public readonly List<string[]> Sent = new();

        public override void SendMenssage(string[] values) => Sent.Add(values);
    }

    (SentForm Form, RegexInputField Name, RegexInputField Cep, TextElement Alert) Build()
    {
        var name = _forms.Input(InputRules.FullName, "Name");
        var cep = _forms.Input(InputRules.Cep, "Cep");
        var alert = WidgetFactory.Label(_forms.Canvas, "Alert", "").GetComponent<TextElement>()!;
        var form = _forms.Canvas.AddComponent<SentForm>(f =>
        {
            f.regexInputFields = [name, cep];
            f.alertText = alert;
        });
        _forms.Game.Step();
        return (form, name, cep, alert);
    }

    [Fact]
    public void With_two_invalid_inputs_only_the_first_ones_message_shows_and_nothing_is_sent()
    {
        var (form, name, cep, alert) = Build();
        FormFixture.Enter(name, "Ana");
        FormFixture.Enter(cep, "123");

        form.SendMenssageEventButton();

        Assert.Empty(form.Sent);
        Assert.Equal(name.GetNotValidateMenssage(), alert.Text);
        Assert.NotEqual(cep.GetNotValidateMenssage(), alert.Text);
    }

    [Fact]
    public void Each_edit_speaks_on_the_alert_line_and_a_valid_form_sends_the_texts_in_order()
    {
        var (form, name, cep, alert) = Build();
        FormFixture.Enter(cep, "123");
        Assert.Equal(cep.GetNotValidateMenssage(), alert.Text);
        FormFixture.Enter(cep, "50030230");
        Assert.Equal("", alert.Text);
        FormFixture.Enter(name, "Ana Lima");

        form.SendMenssageEventButton();

        Assert.Equal(["Ana Lima", "50030-230"], Assert.Single(form.Sent));
    }

    [Fact]
    public void Disabling_the_form_clears_its_inputs_and_alert_line()
    {
        var (form, name, cep, alert) = Build();
        FormFixture.Enter(name, "Ana");
        form.SendMenssageEventButton();

        _forms.Canvas.SetActive(false);
        _forms.Game.Step();

        Assert.Equal(("", "", ""), (name.Text, cep.Text, alert.Text));
    }
}
