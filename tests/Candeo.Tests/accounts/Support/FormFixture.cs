using Candeo.Engine.Objects;
using Candeo.Engine.UI.Style;
using Candeo.Tests.Core.Support;
using LumoMedia.Manager.Modals.Forms;

namespace Candeo.Tests.Accounts.Support;

/// <summary>A headless game with a canvas on which validated inputs are built by rule, as the forms build them.</summary>
public sealed class FormFixture : IDisposable
{
    public FormFixture()
    {
        Game = new SystemHost();
        Canvas = WidgetFactory.Canvas("FormCanvas", 10);
        Game.Step();
    }

    public SystemHost Game { get; }

    public SceneObject Canvas { get; }

    public RegexInputField Input(InputRule rule, string name = "Input")
    {
        var input = Candeo.FormInputs.Add(Canvas, name, rule);
        Game.Step();
        return input;
    }

    /// <summary>Types the text as a player would and ends the edit, as leaving the input does.</summary>
    public static void Enter(RegexInputField input, string text)
    {
        input.inputField!.Text = text;
        input.OnEndEdit(text);
    }

    public void Dispose() => Game.Dispose();
}
