using System.Net;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// The player opens the newest mail of the auth service's outbox and follows its link (verify the address, reset
/// the password), as from the e-mail. The listing is read with the service credential; a mail this journey
/// already opened does not count, so the step waits (up to 15 s) for the one the game just caused.
/// </summary>
public sealed partial class OutboxOpenStep : JourneyStep
{
    public static readonly StepDefinition Definition = new("outbox-open", "outbox-open",
        "follows the link of the newest mail in the auth service's outbox that this journey has not opened; waits up to 15 s for one",
        "outbox-open", _ => new OutboxOpenStep());

    public override void Run(JourneyContext context)
    {
        var mail = WaitForMail(context, requestType: null);
        var link = mail["oobLink"]?.GetValue<string>() ?? throw new StepFailedException("the newest mail has no link");
        var (status, page) = context.Services.Send(context, new HttpRequestMessage(HttpMethod.Get, link), "the mail's link");
        var said = PageText(page);
        if ((int)status is < 200 or > 299)
            throw new StepFailedException($"the link of the mail to {mail["email"]} answered {(int)status}: {said}");
        context.Note($"opened the {mail["requestType"]} mail to {mail["email"]}: {said}");
    }

    /// <summary>
    /// Waits for the newest mail (of that kind, when given) this journey has not opened, and counts it as opened.
    /// </summary>
    internal static JsonObject WaitForMail(JourneyContext context, string? requestType)
    {
        var services = context.Services;
        var listing = $"{services.Url("outbox")}/v1/projects/{Uri.EscapeDataString(services.ProjectId)}/oobCodes";
        var opened = context.Kept<OpenedMails>();
        JsonObject? mail = null;
        var next = DateTime.UtcNow;
        context.WaitUntil(() =>
        {
            if (DateTime.UtcNow < next)
                return false;
            next = DateTime.UtcNow.AddMilliseconds(250);
            mail = Newest(context, listing, opened, requestType);
            return mail is not null;
        }, context.Options.WaitSeconds, () => $"the outbox holds no new {(requestType is null ? "" : requestType + " ")}mail within {context.Options.WaitSeconds} s");
        opened.Add(mail!["oobCode"]?.GetValue<string>() ?? "");
        return mail;
    }

    static JsonObject? Newest(JourneyContext context, string listing, OpenedMails opened, string? requestType)
    {
        var (status, body) = context.Services.Send(context, context.Services.AsService(HttpMethod.Get, listing), "the outbox");
        if (status != HttpStatusCode.OK)
            throw new StepFailedException($"the outbox answered {(int)status}: {body}");
        var mails = (JsonNode.Parse(body) as JsonObject)?["oobCodes"] as JsonArray ?? [];
        return mails.OfType<JsonObject>().LastOrDefault(m => !opened.Contains(m["oobCode"]?.GetValue<string>() ?? "")
                                                             && (requestType is null || m["requestType"]?.GetValue<string>() == requestType));
    }

    /// <summary>The codes of the mails this journey followed.</summary>
    sealed class OpenedMails : HashSet<string>;

    /// <summary>What the page says, tags removed: its heading and paragraphs.</summary>
    internal static string PageText(string html) =>
        WebUtility.HtmlDecode(string.Join(" — ", Blocks().Matches(html).Select(m => Tags().Replace(m.Groups[1].Value, " ").Trim()).Where(t => t.Length > 0)));

    [GeneratedRegex(@"<(?:h1|p)[^>]*>(.*?)</(?:h1|p)>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Blocks();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags();
}
