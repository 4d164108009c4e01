using System.Numerics;
using Candeo.Engine.Input;
using Candeo.Engine.Rendering;
using Candeo.Engine.UI.Style;
using Candeo.Engine.UI.Widgets;

namespace Engine.Tests.UI;

public class TextInputTests
{
    sealed class Form : IDisposable
    {
        public readonly UiHost Ui;
        public readonly List<string> Changes = new();
        public readonly List<string> Ends = new();

        public Form()
        {
            Ui = new UiHost(canvas =>
            {
                WidgetFactory.TextInput(canvas, "Name", "Seu nome").Layout().Place(new Vector2(0.5f, 0.2f), new Vector2(800, 120));
                WidgetFactory.TextInput(canvas, "Email", "Seu e-mail").Layout().Place(new Vector2(0.5f, 0.4f), new Vector2(800, 120));
                WidgetFactory.Button(canvas, "Send", "Enviar").Layout().Place(new Vector2(0.5f, 0.7f), new Vector2(500, 140));
            });
            Name.ValueChanged += Changes.Add;
            Name.EditEnded += Ends.Add;
        }

        public TextInput Name => Ui.Driver.Get<TextInput>("Name");

        public void Dispose() => Ui.Dispose();
    }

    [Fact]
    public void Typing_moving_the_caret_deleting_and_pasting_edit_the_text()
    {
        using var form = new Form();
        var driver = form.Ui.Driver;

        driver.Type("Name", "Joao");
        driver.PressKey(Key.Left);
        driver.PressKey(Key.Backspace);         // Joo
        form.Ui.Host.Input.Type("ã");           // João
        form.Ui.Host.Step();
        driver.PressKey(Key.Home);
        driver.PressKey(Key.Delete);            // oão
        form.Ui.Host.Input.Type("J");
        form.Ui.Host.Step();
        driver.PressKey(Key.End);
        form.Ui.Host.Runtime.Device.Clipboard = " da\tSilva\n\u0007!";
        driver.PressKey(Key.V, control: true);  // control characters dropped

        Assert.Equal("João daSilva!", form.Name.Text);
        Assert.Equal(form.Name.Text.Length, form.Name.CaretPosition);
        Assert.Equal("João daSilva!", form.Changes[^1]);
        Assert.Empty(form.Ends);
    }

    [Theory]
    [InlineData(Key.Enter, "Jode", "Jode", false)]
    [InlineData(Key.Tab, "Jode", "Jode", true)]
    [InlineData(Key.Backspace, "Jod", null, false)]
    public void Characters_typed_in_the_frame_of_a_key_arrive_before_the_key(Key key, string text, string? ended, bool emailFocused)
    {
        using var form = new Form();
        var driver = form.Ui.Driver;
        driver.Type("Name", "Jo");

        form.Ui.Host.Input.Type("de");
        form.Ui.Host.Input.PressKey(key);
        form.Ui.Host.Step(2);

        Assert.Equal(text, form.Name.Text);
        Assert.Equal(text, form.Changes[^1]);
        Assert.Equal(ended is null ? [] : [ended], form.Ends);
        Assert.Equal(emailFocused, driver.Get<TextInput>("Email").IsFocused);
    }

    [Fact]
    public void Select_all_and_typing_replaces_and_shift_arrows_select()
    {
        using var form = new Form();
        var driver = form.Ui.Driver;
        driver.Type("Name", "Maria");

        driver.PressKey(Key.Left, shift: true);
        driver.PressKey(Key.Left, shift: true);
        Assert.Equal("ia", form.Name.SelectedText);
        driver.PressKey(Key.C, control: true);
        Assert.Equal("ia", form.Ui.Host.Runtime.Device.Clipboard);

        driver.PressKey(Key.A, control: true);
        form.Ui.Host.Input.Type("Ana");
        form.Ui.Host.Step();

        Assert.Equal("Ana", form.Name.Text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_and_pasting()
    {
        using var form = new Form();
        form.Name.CharacterLimit = 5;
        var driver = form.Ui.Driver;

        driver.Type("Name", "abcdefgh");
        Assert.Equal("abcde", form.Name.Text);
        driver.PressKey(Key.Backspace);
        form.Ui.Host.Runtime.Device.Clipboard = "xyz";
        driver.PressKey(Key.V, control: true);

        Assert.Equal("abcdx", form.Name.Text);
    }

    [Fact]
    public void Password_mode_shows_bullets_and_never_copies()
    {
        using var form = new Form();
        form.Name.IsPassword = true;
        var driver = form.Ui.Driver;
        driver.Type("Name", "segredo");
        form.Ui.Host.Runtime.Device.Clipboard = "antes";

        driver.PressKey(Key.A, control: true);
        driver.PressKey(Key.C, control: true);
        form.Ui.Host.Step();

        Assert.Equal("segredo", form.Name.Text);
        Assert.Equal("•••••••", form.Name.DisplayText);
        Assert.Equal("antes", form.Ui.Host.Runtime.Device.Clipboard);
        Assert.DoesNotContain(form.Ui.Host.Surface.Texts, t => t.Text.Contains("segredo"));
        Assert.Contains(form.Ui.Host.Surface.Texts, t => t.Text == "•••••••");
    }

    [Fact]
    public void A_read_only_input_keeps_its_text()
    {
        using var form = new Form();
        form.Name.SetTextWithoutNotify("São Paulo");
        form.Name.ReadOnly = true;

        form.Ui.Driver.Type("Name", "x");
        form.Ui.Driver.PressKey(Key.Backspace);

        Assert.Equal("São Paulo", form.Name.Text);
        Assert.Empty(form.Changes);
    }

    [Fact]
    public void Enter_ends_the_edit_and_releases_the_keyboard()
    {
        using var form = new Form();
        form.Ui.Driver.Type("Name", "Ana");

        form.Ui.Driver.PressKey(Key.Enter);
        form.Ui.Host.Input.Type("zzz");
        form.Ui.Host.Step();

        Assert.Equal(["Ana"], form.Ends);
        Assert.False(form.Name.IsFocused);
        Assert.Equal("Ana", form.Name.Text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_the_edit_and_tab_moves_to_the_next_input()
    {
        using var form = new Form();
        var driver = form.Ui.Driver;
        driver.Type("Name", "Ana");

        driver.PressKey(Key.Tab);
        form.Ui.Host.Input.Type("ana@exemplo.com");
        form.Ui.Host.Step();
        Assert.Equal(["Ana"], form.Ends);
        Assert.Equal("ana@exemplo.com", driver.ReadText("Email"));

        driver.Type("Name", "!");
        driver.Click("Send");
        Assert.Equal(["Ana", "Ana!"], form.Ends);
        Assert.False(form.Name.IsFocused);
    }

    [Fact]
    public void The_placeholder_shows_while_empty_and_the_focused_input_gets_the_orange_edge()
    {
        using var form = new Form();
        Assert.Contains(form.Ui.Host.Surface.Texts, t => t.Text == "Seu nome");

        form.Ui.Driver.Type("Name", "Zé");

        Assert.DoesNotContain(form.Ui.Host.Surface.Texts, t => t.Text == "Seu nome");
        Assert.Contains(form.Ui.Host.Surface.Texts, t => t.Text == "Zé");
        Assert.Contains(form.Ui.Host.Surface.Commands.OfType<RectangleCommand>(), r => r.OutlineThickness is not null && r.Color == HouseStyle.InputFocus);
    }
}
