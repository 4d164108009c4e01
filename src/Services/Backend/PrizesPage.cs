using System.Globalization;
using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Candeo.Services.Backend;

/// <summary>
/// The page the products window's "Mais prêmios no site" opens in the browser: the prizes of the catalogue with
/// their prices in points. Trading happens in the game, where the player is signed in.
/// </summary>
public static class PrizesPage
{
    public static IResult Render(BackendCatalogue catalogue)
    {
        var rows = new StringBuilder();
        foreach (var product in catalogue.Products.OrderBy(p => BackendCatalogue.Int(p, "price")))
            rows.Append("<li><b>").Append(WebUtility.HtmlEncode(product["description"]!.GetValue<string>())).Append("</b> — ")
                .Append(BackendCatalogue.Int(product, "price").ToString("N0", CultureInfo.GetCultureInfo("pt-BR"))).Append(" pontos</li>");
        var html = "<!doctype html><html lang=\"pt-BR\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
                   "<title>Prêmios do Candeo</title></head><body><h1>Prêmios do Candeo</h1>" +
                   "<p>Junte pontos jogando e troque por estes prêmios, entregues na sua casa.</p><ul>" + rows +
                   "</ul><p>Para trocar, abra o jogo, toque em <b>Resgatar</b> e depois em <b>Trocar por produtos</b>.</p></body></html>";
        return Results.Content(html, "text/html; charset=utf-8", Encoding.UTF8);
    }
}
