using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using Candeo.Platform.Messaging;
using LumoMedia;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// An operator sends this device a data message through the messaging service (the public send API, with the
/// service credential), as <c>candeo push --token</c> does. The step waits (up to 15 s) for the game to be
/// registered and listening, and then for the game to have the message.
/// </summary>
public sealed class PushStep(JsonObject data) : JourneyStep
{
    public static readonly StepDefinition Definition = new("push", "push JSON",
        "sends the data message JSON (an object of texts) to this device through the messaging service; waits up to 15 s for the game to have it",
        "push {\"mult_points\":\"2\",\"time_duration\":\"600\"}", args => new PushStep(Parse(args.Rest("JSON"))));

    public override void Run(JourneyContext context)
    {
        var wait = context.Options.WaitSeconds;
        context.WaitUntil(() => CloudMessagingService.IsListening && CloudMessagingService.Token is not null, wait,
            () => $"the game is not listening for messages within {wait} s");
        var token = CloudMessagingService.Token!;

        var arrived = new HashSet<string>();
        void Keep(RemoteMessage message) => arrived.Add(message.MessageId);
        CloudMessagingService.MessageReceived += Keep;
        try
        {
            var services = context.Services;
            var request = services.AsService(HttpMethod.Post, $"{services.Url("messaging")}/v1/projects/{Uri.EscapeDataString(services.ProjectId)}/messages:send");
            request.Content = JsonContent(new JsonObject { ["message"] = new JsonObject { ["token"] = token, ["data"] = data.DeepClone() } });
            var (status, body) = services.Send(context, request, "the messaging service");
            if (status != HttpStatusCode.OK)
                throw new StepFailedException($"the messaging service answered {(int)status}: {MessagingError(body)}");
            var name = JsonNode.Parse(body)?["name"]?.GetValue<string>() ?? "";
            var id = name[(name.LastIndexOf('/') + 1)..];
            context.WaitUntil(() => arrived.Contains(id), wait, () => $"the game did not receive the message within {wait} s");
            context.Note("sent " + name);
        }
        finally
        {
            CloudMessagingService.MessageReceived -= Keep;
        }
    }

    static StringContent JsonContent(JsonNode json) => new(json.ToJsonString(), System.Text.Encoding.UTF8, "application/json");

    static string MessagingError(string body)
    {
        try
        {
            return JsonNode.Parse(body)?["error"]?["message"]?.GetValue<string>() ?? body;
        }
        catch (JsonException)
        {
            return body;
        }
    }

    static JsonObject Parse(string json)
    {
        try
        {
            return JsonNode.Parse(json) as JsonObject ?? throw new JourneySyntaxException("JSON must be an object of the message's data");
        }
        catch (JsonException e)
        {
            throw new JourneySyntaxException($"JSON does not parse: {e.Message}");
        }
    }
}
