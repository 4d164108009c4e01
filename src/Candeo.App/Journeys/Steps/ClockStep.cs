using System.Globalization;
using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using LumoMedia;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Time passes outside the game: the services' clock (daytime, server timestamps, token times) and the game's
/// synchronised clock move forward together, as if that much time had gone by. The device's own clock is left
/// alone, so whatever followed it would not see the time pass. The services must let their clock be moved: the
/// embedded ones of a journey do, a standalone server when started with --clock-control.
/// </summary>
public sealed partial class ClockStep(TimeSpan by) : JourneyStep
{
    public static readonly StepDefinition Definition = new("clock", "clock +DURATION",
        "moves the services' clock and the game's synchronised clock forward together by DURATION (days d, hours h, minutes m, seconds s)",
        "clock +23h59m59s", args => new ClockStep(Duration(args.Word("DURATION"))));

    /// <summary>The longest step, as the services take it.</summary>
    public static readonly TimeSpan MaxStep = TimeSpan.FromDays(3650);

    public override void Run(JourneyContext context)
    {
        var services = context.Services;
        if (!services.Urls.ContainsKey("clock"))
            throw new StepFailedException("the services in use do not let their clock be moved (start candeo serve with --clock-control)");
        var request = services.AsService(HttpMethod.Post, services.Url("clock") + "/v1/advance");
        request.Content = new StringContent(
            string.Create(CultureInfo.InvariantCulture, $"{{\"seconds\":{by.TotalSeconds}}}"), Encoding.UTF8, "application/json");
        var (status, body) = services.Send(context, request, "the services' clock");
        if (status != HttpStatusCode.OK)
            throw new StepFailedException($"the services' clock did not move ({(int)status}): {body}");
        ServerTime.Advance(by);
        context.Note($"time moved on by {by} on the services and the game's synchronised clock");
        context.Frame();
    }

    /// <summary>"+" and at least one of days, hours, minutes and seconds, in that order: +24h, +59m, +23h59m59s, +5d.</summary>
    public static TimeSpan Duration(string text)
    {
        var match = DurationPattern().Match(text);
        if (!match.Success || match.Groups.Cast<Group>().Skip(1).All(g => !g.Success))
            throw new JourneySyntaxException($"DURATION must be + and whole days, hours, minutes or seconds in that order (+24h, +23h59m59s), not '{text}'");
        double Part(string name) => match.Groups[name].Success ? double.Parse(match.Groups[name].Value, CultureInfo.InvariantCulture) : 0;
        var seconds = ((Part("d") * 24 + Part("h")) * 60 + Part("m")) * 60 + Part("s");
        if (seconds <= 0 || seconds > MaxStep.TotalSeconds)
            throw new JourneySyntaxException($"DURATION must be above 0 and at most {MaxStep.TotalDays} days, not '{text}'");
        return TimeSpan.FromSeconds(seconds);
    }

    [GeneratedRegex(@"^\+(?:(?<d>\d{1,7})d)?(?:(?<h>\d{1,9})h)?(?:(?<m>\d{1,9})m)?(?:(?<s>\d{1,12})s)?$")]
    private static partial Regex DurationPattern();
}
