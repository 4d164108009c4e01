using System.Net;
using System.Text.RegularExpressions;

namespace Candeo.App.Journeys;

/// <summary>
/// The player's browser in a journey: it opens the pages the game sends the player to and follows their links and
/// buttons as a person would (forms sent with their fields, redirects followed, cookies kept). It only ever goes to
/// loopback addresses, over http or https: the services a journey uses are local, and nothing reaches another host.
/// </summary>
public sealed partial class JourneyBrowser
{
    const double RequestSeconds = 30;
    const int MaxRedirects = 5;

    static readonly HttpClient Client = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = true, CookieContainer = new CookieContainer() })
    {
        Timeout = TimeSpan.FromSeconds(RequestSeconds),
    };

    /// <summary>The page shown now, or null before the first one.</summary>
    public BrowserPage? Page { get; private set; }

    /// <summary>Opens <paramref name="address"/> as typed or clicked in the browser.</summary>
    public BrowserPage Open(JourneyContext context, string address) => Show(context, new HttpRequestMessage(HttpMethod.Get, Address(address)));

    /// <summary>Follows the link, or sends the form of the button, whose text is <paramref name="text"/>.</summary>
    public BrowserPage Follow(JourneyContext context, TextPattern text)
    {
        var page = Page ?? throw new StepFailedException("the browser shows no page yet (browser-last opens the one the game opened)");
        var targets = Targets(page).ToList();
        var exact = targets.Where(t => text.IsExactly(t.Text)).ToList();
        var found = exact.Count > 0 ? exact : targets.Where(t => text.Matches(t.Text)).ToList();
        if (found.Count != 1)
            throw new StepFailedException((found.Count == 0 ? $"the page has no link or button {text}" : $"the page has {found.Count} links or buttons {text}")
                                          + $"; it offers: {string.Join(", ", targets.Select(t => TextPattern.Quote(t.Text)))}");
        return Show(context, found[0].Request(page.Address));
    }

    BrowserPage Show(JourneyContext context, HttpRequestMessage request)
    {
        for (var hop = 0; ; hop++)
        {
            var address = request.RequestUri!;
            var (status, location, body) = Send(context, request);
            if ((int)status is >= 300 and < 400 && location is not null)
            {
                if (hop == MaxRedirects)
                    throw new StepFailedException($"{address} redirects more than {MaxRedirects} times");
                request = new HttpRequestMessage(HttpMethod.Get, Address(new Uri(address, location).ToString()));
                continue;
            }
            Page = new BrowserPage(address, body);
            if ((int)status is < 200 or > 299)
                throw new StepFailedException($"the page {address} answered {(int)status}: {Page.Text}");
            return Page;
        }
    }

    static (HttpStatusCode Status, Uri? Location, string Body) Send(JourneyContext context, HttpRequestMessage request)
    {
        using var sent = request;
        try
        {
            using var response = context.Await(Client.SendAsync(sent), RequestSeconds, "the page " + sent.RequestUri);
            var body = context.Await(response.Content.ReadAsStringAsync(), RequestSeconds, "the page " + sent.RequestUri);
            return (response.StatusCode, response.Headers.Location, body);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            throw new StepFailedException($"the page {sent.RequestUri} cannot be reached: {e.Message}");
        }
    }

    /// <summary>The address, when it is a web address of this machine; anything else is refused.</summary>
    static Uri Address(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            throw new StepFailedException($"'{address}' is not a web address");
        if (!uri.IsLoopback)
            throw new StepFailedException($"{uri.Host} is not this machine: the journey's browser only opens loopback addresses");
        return uri;
    }

    static IEnumerable<Target> Targets(BrowserPage page)
    {
        foreach (Match link in Link().Matches(page.Html))
            if (Attribute(link.Groups[1].Value, "href") is { } href)
                yield return new Target(Shown(link.Groups[2].Value), from => new HttpRequestMessage(HttpMethod.Get, Address(new Uri(from, href).ToString())));
        foreach (Match form in Form().Matches(page.Html))
        {
            var action = Attribute(form.Groups[1].Value, "action");
            var post = string.Equals(Attribute(form.Groups[1].Value, "method"), "post", StringComparison.OrdinalIgnoreCase);
            var fields = Inputs().Matches(form.Groups[2].Value)
                .Where(input => Attribute(input.Value, "name") is not null && Attribute(input.Value, "type")?.ToLowerInvariant() is not ("submit" or "button" or "checkbox" or "radio"))
                .Select(input => new KeyValuePair<string, string>(Attribute(input.Value, "name")!, Attribute(input.Value, "value") ?? ""))
                .ToList();
            foreach (var (text, pressed) in Buttons(form.Groups[2].Value))
                yield return new Target(text, from =>
                {
                    var target = new Uri(from, action ?? from.ToString());
                    var sent = pressed is { } p ? [.. fields, p] : fields;
                    var content = new FormUrlEncodedContent(sent);
                    return post
                        ? new HttpRequestMessage(HttpMethod.Post, Address(target.ToString())) { Content = content }
                        : new HttpRequestMessage(HttpMethod.Get, Address(new UriBuilder(target) { Query = content.ReadAsStringAsync().GetAwaiter().GetResult() }.Uri.ToString()));
                });
        }
    }

    /// <summary>The buttons of a form: their text, and the name and value they add to it when pressed.</summary>
    static IEnumerable<(string Text, KeyValuePair<string, string>? Pressed)> Buttons(string form)
    {
        foreach (Match button in Button().Matches(form))
            if (Attribute(button.Groups[1].Value, "type")?.ToLowerInvariant() is null or "submit")
                yield return (Shown(button.Groups[2].Value), Pair(button.Groups[1].Value));
        foreach (Match input in Inputs().Matches(form))
            if (Attribute(input.Value, "type")?.ToLowerInvariant() == "submit")
                yield return (Attribute(input.Value, "value") ?? "Enviar", Pair(input.Value));
    }

    static KeyValuePair<string, string>? Pair(string tag) =>
        Attribute(tag, "name") is { } name ? new KeyValuePair<string, string>(name, Attribute(tag, "value") ?? "") : null;

    static string Shown(string html) => TextPattern.Normalize(WebUtility.HtmlDecode(Tags().Replace(html, " ")));

    static string? Attribute(string tag, string name) =>
        Regex.Match(tag, $@"(?<![\w-]){name}\s*=\s*""([^""]*)""", RegexOptions.IgnoreCase) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

    sealed record Target(string Text, Func<Uri, HttpRequestMessage> Request);

    [GeneratedRegex(@"<a\b([^>]*)>(.*?)</a>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Link();

    [GeneratedRegex(@"<form\b([^>]*)>(.*?)</form>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Form();

    [GeneratedRegex(@"<button\b([^>]*)>(.*?)</button>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex Button();

    [GeneratedRegex(@"<input\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex Inputs();

    [GeneratedRegex("<[^>]+>")]
    private static partial Regex Tags();
}

/// <summary>A page the journey's browser shows: where it came from and its HTML.</summary>
public sealed record BrowserPage(Uri Address, string Html)
{
    /// <summary>What the page says: its headings and paragraphs, tags removed.</summary>
    public string Text => Steps.OutboxOpenStep.PageText(Html);
}
