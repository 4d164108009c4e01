using System.Net;
using System.Text.RegularExpressions;

namespace Candeo.App.Journeys.Steps;

/// <summary>
/// The player opens the newest password-reset mail of the auth service's outbox, and on the page its link opens
/// types the new password into the form and sends it, as from the e-mail. Fails when the page has no password
/// form or does not take the password.
/// </summary>
public sealed partial class OutboxResetStep(string password) : JourneyStep
{
    public static readonly StepDefinition Definition = new("outbox-reset", "outbox-reset PASSWORD",
        "follows the link of the newest password-reset mail not opened yet and sends PASSWORD through the page's form; waits up to 15 s for the mail",
        "outbox-reset novasenha1", args => new OutboxResetStep(args.Word("PASSWORD")));

    public override void Run(JourneyContext context)
    {
        var mail = OutboxOpenStep.WaitForMail(context, "PASSWORD_RESET");
        var link = mail["oobLink"]?.GetValue<string>() ?? throw new StepFailedException("the newest password-reset mail has no link");
        var (status, page) = context.Services.Send(context, new HttpRequestMessage(HttpMethod.Get, link), "the mail's link");
        if ((int)status is < 200 or > 299)
            throw new StepFailedException($"the link of the mail to {mail["email"]} answered {(int)status}: {OutboxOpenStep.PageText(page)}");
        var form = Form().Match(page);
        var inputs = form.Success ? Inputs().Matches(form.Value).ToList() : [];
        if (!inputs.Any(IsPassword))
            throw new StepFailedException($"the page of the mail's link has no password form: {OutboxOpenStep.PageText(page)}");
        var action = Action().Match(form.Value) is { Success: true } target
            ? new Uri(new Uri(link), WebUtility.HtmlDecode(target.Groups[1].Value)).ToString()
            : link;
        // every password field (a confirmation included) gets the password; the others keep the page's values
        var fields = inputs.Where(i => Attribute(i.Value, "name") is not null)
            .Select(i => new KeyValuePair<string, string>(Attribute(i.Value, "name")!, IsPassword(i) ? password : Attribute(i.Value, "value") ?? ""));
        var send = new HttpRequestMessage(HttpMethod.Post, action) { Content = new FormUrlEncodedContent(fields) };
        var (sent, answer) = context.Services.Send(context, send, "the new-password form");
        var said = OutboxOpenStep.PageText(answer);
        if ((int)sent is < 200 or > 299)
            throw new StepFailedException($"the new-password form answered {(int)sent}: {said}");
        context.Note($"set a new password from the mail to {mail["email"]}: {said}");
    }

    [GeneratedRegex(@"<form\b.*?</form>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Form();

    static bool IsPassword(Match input) => string.Equals(Attribute(input.Value, "type"), "password", StringComparison.OrdinalIgnoreCase);

    static string? Attribute(string tag, string name) =>
        Regex.Match(tag, $@"(?<![\w-]){name}=""([^""]*)""", RegexOptions.IgnoreCase) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

    [GeneratedRegex(@"<input\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Inputs();

    [GeneratedRegex(@"<form\b[^>]*\baction=""([^""]*)""", RegexOptions.IgnoreCase)]
    private static partial Regex Action();
}
