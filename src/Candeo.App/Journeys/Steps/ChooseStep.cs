namespace Candeo.App.Journeys.Steps;

/// <summary>Opens a drop-down and picks one of its options.</summary>
public sealed class ChooseStep(UiTarget field, string option) : JourneyStep
{
    public static readonly StepDefinition Definition = new("choose", "choose FIELD OPTION",
        "opens the drop-down that shows FIELD as its choice or label (or @PATH) and picks OPTION",
        "choose \"Estado\" \"São Paulo\"", args => new ChooseStep(args.Target("FIELD"), args.Word("OPTION")));

    public override void Run(JourneyContext context)
    {
        var dropDown = context.WaitFor((c, out reason) => ScreenElements.DropDown(c, field, out reason));
        try
        {
            context.Ui.Choose(dropDown, option);
        }
        catch (InvalidOperationException e)
        {
            throw new StepFailedException(e.Message);
        }
    }
}
