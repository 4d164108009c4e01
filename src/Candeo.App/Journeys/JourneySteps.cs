using Candeo.App.Journeys.Steps;

namespace Candeo.App.Journeys;

/// <summary>
/// The table of steps a journey line may start with. A new step is one file under Steps/ with its
/// <see cref="StepDefinition"/>, and one line here.
/// </summary>
public static class JourneySteps
{
    public static readonly IReadOnlyList<StepDefinition> All =
    [
        ClickStep.Definition,
        TypeStep.Definition,
        KeyStep.Definition,
        ChooseStep.Definition,
        WaitStep.Definition,
        UntilStep.Definition,
        GoneStep.Definition,
        ExpectStep.Definition,
        ExpectNotStep.Definition,
        ExpectDbStep.Definition,
        ExpectLogStep.Definition,
        ExpectLogCountStep.Definition,
        ScreenshotStep.Definition,
        RestartStep.Definition,
        AutoplayStep.Definition,
        OutboxOpenStep.Definition,
        OfflineStep.Definition,
        OnlineStep.Definition,
        OutboxResetStep.Definition,
        ClockStep.Definition,
        PushStep.Definition,
        ConfigStep.Definition,
        AdServerStep.Definition,
        DeviceClockStep.Definition,
        RunOutOfMovesStep.Definition,
        BrowserLastStep.Definition,
        BrowserFollowStep.Definition,
        ProductStatusStep.Definition,
    ];
}
