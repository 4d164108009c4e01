using Candeo.Engine.Input;

namespace Candeo.App.Journeys.Steps;

/// <summary>Presses one key of the keyboard (or the phone's Back, which the desktop game reads as Escape).</summary>
public sealed class KeyStep(Key key) : JourneyStep
{
    static readonly Dictionary<string, Key> Names = new(StringComparer.Ordinal)
    {
        ["Enter"] = Key.Enter,
        ["Escape"] = Key.Escape,
        ["Back"] = Key.Escape,
        ["Tab"] = Key.Tab,
        ["Backspace"] = Key.Backspace,
    };

    public static readonly StepDefinition Definition = new("key", "key NAME",
        "presses a key: " + string.Join(", ", Names.Keys) + " (Back is the phone's back button, Escape on the desktop)",
        "key Enter", args => new KeyStep(Parse(args.Word("NAME"))));

    static Key Parse(string name) =>
        Names.TryGetValue(name, out var key) ? key : throw new JourneySyntaxException($"unknown key '{name}' (keys: {string.Join(", ", Names.Keys)})");

    public override void Run(JourneyContext context) => context.Ui.PressKey(key);
}
