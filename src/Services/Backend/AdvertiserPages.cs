using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Candeo.Services.Configuration;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Candeo.Services.Backend;

/// <summary>
/// The advertisers' pages the campaigns and daily challenges link to, as a player's browser meets them: the offer
/// with its picture and points and a "Concluir oferta" button. Completing a campaign its advertiser reports sends the
/// advertiser's postback for the click the page was opened with; the other offers were credited by the game when it
/// opened them, and their pages only thank the player.
/// </summary>
public sealed class AdvertiserPages(BackendCatalogue catalogue, ServiceSettings settings, OfferwallEndpoints offerwall)
{
    public const string CompleteButton = "Concluir oferta";

    public void Map(IEndpointRouteBuilder endpoints, string prefix)
    {
        endpoints.MapGet(prefix + "/offers/{file}", (string file, HttpContext http) => Offer(file, http.Request.Query));
        endpoints.MapPost(prefix + "/offers/{id:int}/complete", CompleteOffer);
        endpoints.MapGet(prefix + "/challenges/{id:int}", (int id) => Challenge(id));
        endpoints.MapPost(prefix + "/challenges/{id:int}/complete", (int id) => catalogue.Challenge(id) is { } challenge
            ? Page("Desafio concluído!", $"Os pontos do desafio \"{Text(challenge, "title")}\" já estão no seu extrato do Candeo. Volte ao jogo!")
            : NotFound());
    }

    IResult Offer(string file, IQueryCollection query)
    {
        if (file.EndsWith(".png", StringComparison.Ordinal) && Id(file[..^4]) is { } pictureId)
        {
            var path = Path.Combine(ServiceDataFiles.Folder(settings), "offers", pictureId.ToString(CultureInfo.InvariantCulture) + ".png");
            return File.Exists(path) ? Results.File(path, "image/png") : Results.NotFound();
        }
        if (Id(file) is not { } id || catalogue.Campaign(id) is not { } campaign)
            return NotFound();
        var click = query[ClickTokens.Parameter].ToString();
        var hidden = click.Length > 0 ? $"<input type=\"hidden\" name=\"{ClickTokens.Parameter}\" value=\"{Html(click)}\">" : "";
        var body = $"<img src=\"{id}.png\" alt=\"\" width=\"128\" height=\"128\">" +
                   $"<h1>{Html(Text(campaign, "title"))}</h1><p>{Html(Text(campaign, "description"))}</p>" +
                   $"<p class=\"points\">+{BackendCatalogue.Int(campaign, "points")} pontos no Candeo</p>" +
                   $"<form method=\"post\" action=\"{id}/complete\">{hidden}<button type=\"submit\">{CompleteButton}</button></form>";
        return Content(Text(campaign, "title"), body);
    }

    async Task<IResult> CompleteOffer(int id, HttpContext http)
    {
        if (catalogue.Campaign(id) is not { } campaign)
            return NotFound();
        var points = BackendCatalogue.Int(campaign, "points");
        if (!OfferwallEndpoints.IsPostback(campaign))
            return Page("Oferta concluída!", "Os pontos desta oferta foram creditados no Candeo quando você a abriu. Obrigado!");
        var click = http.Request.HasFormContentType ? (await http.Request.ReadFormAsync(http.RequestAborted))[ClickTokens.Parameter].ToString() : "";
        if (click.Length == 0)
            return Page("Não foi possível identificar seu jogo", "Abra esta oferta pelo Candeo para que seus pontos possam ser creditados.", 400);
        try
        {
            // the advertiser reports the completion as its server would, with the campaign's own secret
            await offerwall.Postback(id, OfferwallEndpoints.PostbackSecret(settings, id), deviceId: null, click).ConfigureAwait(false);
            return Page("Oferta concluída!", $"{points} pontos foram creditados na sua conta do Candeo. Volte ao jogo para ver seu saldo!");
        }
        catch (BackendRefusal refusal) when (refusal.Message.Contains("already booked", StringComparison.Ordinal))
        {
            return Page("Oferta já concluída", "Os pontos desta oferta já foram creditados na sua conta, uma vez só.");
        }
        catch (BackendRefusal)
        {
            return Page("Não foi possível identificar seu jogo", "Abra esta oferta pelo Candeo para que seus pontos possam ser creditados.", 400);
        }
    }

    IResult Challenge(int id)
    {
        if (catalogue.Challenge(id) is not { } challenge)
            return NotFound();
        var body = $"<h1>{Html(Text(challenge, "title"))}</h1><p>{Html(Text(challenge, "description"))}</p>" +
                   $"<p class=\"points\">+{BackendCatalogue.Int(challenge, "points")} pontos no Candeo</p>" +
                   $"<form method=\"post\" action=\"{id}/complete\"><button type=\"submit\">{CompleteButton}</button></form>";
        return Content(Text(challenge, "title"), body);
    }

    static int? Id(string text) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : null;

    static string Text(JsonObject record, string key) => record[key]?.GetValue<string>() ?? "";

    static string Html(string text) => WebUtility.HtmlEncode(text);

    static IResult NotFound() => Page("Oferta não encontrada", "Esta oferta não existe mais. Volte ao Candeo para ver as ofertas de hoje.", 404);

    static IResult Page(string heading, string message, int status = 200) =>
        Content(heading, $"<h1>{Html(heading)}</h1><p>{Html(message)}</p>", status);

    static IResult Content(string title, string body, int status = 200) => Results.Content(
        "<!doctype html><html lang=\"pt-BR\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width,initial-scale=1\">" +
        $"<title>{Html(title)}</title><style>{Css}</style></head><body><main>{body}</main></body></html>",
        "text/html; charset=utf-8", Encoding.UTF8, status);

    const string Css =
        "body{margin:0;background:#4A2377;font-family:sans-serif;color:#3E2A4F}" +
        "main{max-width:28rem;margin:2rem auto;padding:2rem;background:#FFF8EC;border:4px solid #F2DDBF;border-radius:1.5rem;text-align:center}" +
        "img{border-radius:1.5rem}h1{color:#D9620B}.points{font-weight:bold;color:#16793D;font-size:1.3rem}" +
        "button{border:0;border-radius:2rem;padding:1rem 2.5rem;background:#FF8A1F;color:#fff;font-size:1.2rem;font-weight:bold;cursor:pointer}";
}
