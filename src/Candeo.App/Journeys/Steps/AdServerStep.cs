using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// An operator changes how an ad network's server answers, for every one of its units: its share of requests
/// filled ("fillRate"), of requests failed ("failureRate"), its delay ("latencyMilliseconds") or what an impression
/// earns ("revenuePerImpression"). In force at once, for the next request.
/// </summary>
public sealed class AdServerStep(string network, string setting, double value) : JourneyStep
{
    public static readonly IReadOnlyList<string> Networks = ["unitAds", "placementAds"];
    public static readonly IReadOnlyList<string> Settings = ["fillRate", "failureRate", "latencyMilliseconds", "revenuePerImpression"];

    public static readonly StepDefinition Definition = new("ad-server", "ad-server NETWORK SETTING VALUE",
        "sets SETTING (fillRate, failureRate, latencyMilliseconds or revenuePerImpression) of every unit of the ad network's server (unitAds or placementAds) to VALUE",
        "ad-server unitAds fillRate 0", Parse);

    static AdServerStep Parse(StepArguments args)
    {
        var network = args.Word("NETWORK");
        if (!Networks.Contains(network))
            throw new JourneySyntaxException($"NETWORK must be {string.Join(" or ", Networks)}, not '{network}'");
        var setting = args.Word("SETTING");
        if (!Settings.Contains(setting))
            throw new JourneySyntaxException($"SETTING must be one of {string.Join(", ", Settings)}, not '{setting}'");
        var text = args.Word("VALUE");
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value) || value < 0)
            throw new JourneySyntaxException($"VALUE must be a number of 0 or more, not '{text}'");
        return new AdServerStep(network, setting, value);
    }

    public override void Run(JourneyContext context)
    {
        var services = context.Services;
        var request = services.AsService(HttpMethod.Patch, services.Url(network) + "/admin/settings");
        request.Content = new StringContent(new JsonObject { [setting] = value }.ToJsonString(), Encoding.UTF8, "application/json");
        var (status, body) = services.Send(context, request, $"the {network} ad server");
        if (status != HttpStatusCode.OK)
            throw new StepFailedException($"the {network} ad server did not take {setting} {value.ToString(CultureInfo.InvariantCulture)} ({(int)status}): {body}");
        context.Note($"{network}: {setting} = {value.ToString(CultureInfo.InvariantCulture)} for every unit");
    }
}
