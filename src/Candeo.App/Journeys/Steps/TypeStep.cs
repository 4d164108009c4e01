using Candeo.Engine.Input;
using Candeo.Engine.UI.Widgets;

namespace Candeo.App.Journeys.Steps;

/// <summary>Fills an input as a player does: click it, select what it holds, type the text over it.</summary>
public sealed class TypeStep(UiTarget field, string text) : JourneyStep
{
    public static readonly StepDefinition Definition = new("type", "type FIELD TEXT",
        "types TEXT into the input whose placeholder or label is FIELD (or @PATH), replacing what it held (\"\" empties it)",
        "type \"E-mail\" ana@example.com", args => new TypeStep(args.Target("FIELD"), args.Word("TEXT")));

    public override void Run(JourneyContext context)
    {
        var input = context.WaitFor((c, out reason) => ScreenElements.Input(c, field, out reason));
        var ui = context.Ui;
        if (input.GetComponent<TextInput>() is { Text.Length: > 0 })
        {
            ui.Click(input);
            ui.PressKey(Key.A, control: true);
            // an empty TEXT replaces what it held with nothing, as deleting the selection does
            if (text.Length == 0)
                ui.PressKey(Key.Backspace);
        }
        ui.Type(input, text);
    }
}
