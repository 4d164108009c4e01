using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using LumoMedia.DataBase;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// Checks the value stored at a database path of the services in use, read with the service credential (what the
/// player's own rules may not show). Writes reach the database a moment after the screen shows them, so the step
/// reads again until the value matches or 15 s passed.
/// </summary>
public sealed class ExpectDbStep(string path, JsonNode? expected) : JourneyStep
{
    public const string SignedInAccount = "{uid}";

    public static readonly StepDefinition Definition = new("expect-db", "expect-db PATH JSON",
        "checks that the database holds JSON (compared structurally) at PATH; {uid} in PATH is the signed-in account; waits up to 15 s",
        "expect-db players/{uid}/lumo_points 10", args => new ExpectDbStep(ParsePath(args.Word("PATH")), ParseJson(args.Rest("JSON"))));

    public override void Run(JourneyContext context)
    {
        var resolved = path;
        if (path.Contains(SignedInAccount))
        {
            var uid = Player.current?.id ?? throw new StepFailedException("no account is signed in, so {uid} has no value");
            resolved = path.Replace(SignedInAccount, uid);
        }
        var services = context.Services;
        var url = services.Url("database") + "/" + string.Join('/', resolved.Split('/').Select(Uri.EscapeDataString)) + ".json?auth="
                  + Uri.EscapeDataString(services.ServiceCredential);
        JsonNode? stored = null;
        var next = DateTime.UtcNow;
        context.WaitUntil(() =>
        {
            if (DateTime.UtcNow < next)
                return false;
            stored = Read(context, url);
            next = DateTime.UtcNow.AddMilliseconds(250);
            return JsonCompare.Same(expected, stored);
        }, context.Options.WaitSeconds, () => $"the database holds {JsonCompare.Show(stored)} at {resolved}");
    }

    static JsonNode? Read(JourneyContext context, string url)
    {
        var (status, body) = context.Services.Send(context, new HttpRequestMessage(HttpMethod.Get, url), "the database");
        if (status != HttpStatusCode.OK)
            throw new StepFailedException($"the database answered {(int)status}: {body}");
        return JsonNode.Parse(body);
    }

    static string ParsePath(string path)
    {
        var trimmed = path.Trim('/');
        var segments = trimmed.Split('/');
        if (trimmed.Length == 0 || segments.Any(s => s.Length == 0 || s is "." or ".." || s.IndexOfAny(['.', '$', '#', '[', ']']) >= 0))
            throw new JourneySyntaxException($"PATH '{path}' is not a database path (keys separated by /, without . $ # [ ])");
        return trimmed;
    }

    static JsonNode? ParseJson(string json)
    {
        try
        {
            return JsonNode.Parse(json);
        }
        catch (JsonException e)
        {
            throw new JourneySyntaxException($"JSON does not parse: {e.Message}");
        }
    }
}
