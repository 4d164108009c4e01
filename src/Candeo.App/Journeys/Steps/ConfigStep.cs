using System.Net;
using System.Text;
using System.Text.Json.Nodes;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// An operator changes a remote-configuration value on the services, through the template the console edits (read
/// it, change the one parameter, write it back naming the version read). The game fetches its values once per
/// start, so the change is in force from its next start (<c>restart</c>).
/// </summary>
public sealed class ConfigStep(string key, string value) : JourneyStep
{
    public static readonly StepDefinition Definition = new("config", "config KEY VALUE",
        "sets the remote-configuration value KEY to VALUE (the rest of the line as written) on the services; the game uses it from its next start",
        "config AdKey max", args => new ConfigStep(args.Word("KEY"), args.Rest("VALUE")));

    public override void Run(JourneyContext context)
    {
        var services = context.Services;
        var url = $"{services.Url("remoteConfig")}/v1/projects/{services.ProjectId}/remoteConfig";
        var (status, body, tag) = Send(context, services.AsService(HttpMethod.Get, url));
        if (status != HttpStatusCode.OK || JsonNode.Parse(body) is not JsonObject template || template["parameters"] is not JsonObject parameters)
            throw new StepFailedException($"the remote configuration could not be read ({(int)status}): {body}");
        var parameter = parameters[key] as JsonObject ?? new JsonObject();
        parameter["defaultValue"] = new JsonObject { ["value"] = value };
        parameters[key] = parameter.DeepClone();
        var write = services.AsService(HttpMethod.Put, url);
        write.Headers.TryAddWithoutValidation("If-Match", tag);
        write.Content = new StringContent(template.ToJsonString(), Encoding.UTF8, "application/json");
        (status, body, _) = Send(context, write);
        if (status != HttpStatusCode.OK)
            throw new StepFailedException($"the remote configuration did not take '{key}' ({(int)status}): {body}");
        context.Note($"remote configuration: {key} = {value}");
    }

    static (HttpStatusCode Status, string Body, string ETag) Send(JourneyContext context, HttpRequestMessage request)
    {
        using var sent = request;
        try
        {
            var response = context.Await(context.Services.Http.SendAsync(request), 30, "the remote configuration");
            var body = context.Await(response.Content.ReadAsStringAsync(), 30, "the remote configuration");
            return (response.StatusCode, body, response.Headers.ETag?.ToString() ?? "");
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new StepFailedException($"the remote configuration cannot be reached: {e.Message}");
        }
    }
}
