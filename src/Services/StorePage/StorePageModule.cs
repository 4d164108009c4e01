using System.Net;
using System.Text.Json;
using Candeo.Services.Configuration;
using Candeo.Services.Hosting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Candeo.Services.StorePage;

/// <summary>
/// The store's web pages under "storePage": GET /store/apps/details?id=APP shows the application's page (name, maker,
/// icon, description and an install button), as the store's public page does; an id the store does not list gets
/// its "not found" page with 404. The listings are "store/listings.json" in the services data folder.
/// </summary>
public sealed class StorePageModule : IServiceModule
{
    public const string Prefix = "/storepage";
    public const string Key = "storePage";
    public const string DataFolder = "store";

    public void AddServices(IServiceCollection services, ServiceContext context)
    {
    }

    public void MapEndpoints(IEndpointRouteBuilder endpoints)
    {
        var context = endpoints.ServiceProvider.GetRequiredService<ServiceContext>();
        var folder = Path.Combine(ServiceDataFiles.Folder(context.Settings), DataFolder);
        var listings = Read(Path.Combine(folder, "listings.json"));
        endpoints.MapGet(Prefix + "/store/apps/details", IResult (HttpContext http) =>
        {
            var id = http.Request.Query["id"].ToString();
            return listings.TryGetValue(id, out var listing)
                ? Results.Content(Page(listing), "text/html; charset=utf-8")
                : Results.Content(NotFound(id), "text/html; charset=utf-8", statusCode: 404);
        });
        endpoints.MapGet(Prefix + "/icons/{id}", (string id) =>
            listings.TryGetValue(id, out var listing) ? Results.File(Path.Combine(folder, listing.Icon), "image/png") : Results.NotFound());
    }

    public IEnumerable<KeyValuePair<string, string>> Urls(Uri root, IServiceProvider services)
    {
        yield return new(Key, new Uri(root, Prefix.TrimStart('/')).ToString());
    }

    static Dictionary<string, StoreListing> Read(string file)
    {
        var listings = JsonSerializer.Deserialize<List<StoreListing>>(File.ReadAllText(file), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
                       ?? throw new InvalidDataException($"{file} must hold a list of store listings");
        var folder = Path.GetDirectoryName(file)!;
        foreach (var listing in listings)
            if (listing.Icon.Contains('/') || listing.Icon.Contains('\\') || !File.Exists(Path.Combine(folder, listing.Icon)))
                throw new InvalidDataException($"{file}: the icon '{listing.Icon}' of '{listing.Id}' is not beside the listings");
        return listings.ToDictionary(l => l.Id, StringComparer.Ordinal);
    }

    static string Page(StoreListing listing)
    {
        string E(string text) => WebUtility.HtmlEncode(text);
        return $$"""
            <!doctype html>
            <html lang="pt-BR"><head><meta charset="utf-8"><title>{{E(listing.Name)}} – Apps na loja</title>
            <style>body{font-family:sans-serif;margin:0;background:#f4f1f7;color:#202124}
            main{max-width:640px;margin:32px auto;background:#fff;border-radius:16px;padding:32px}
            header{display:flex;gap:24px;align-items:center}img{border-radius:20%}h1{margin:0}
            .maker{color:#16793D;font-weight:bold}.install{display:inline-block;margin-top:24px;background:#16793D;color:#fff;
            padding:12px 32px;border-radius:8px;text-decoration:none}</style></head>
            <body><main><header><img src="../../icons/{{Uri.EscapeDataString(listing.Id)}}" width="120" height="120" alt="">
            <div><h1>{{E(listing.Name)}}</h1><div class="maker">{{E(listing.Maker)}}</div><div>{{E(listing.Id)}}</div></div></header>
            <p>{{E(listing.Description)}}</p><a class="install" href="#">Instalar</a></main></body></html>
            """;
    }

    static string NotFound(string id) => $"""
        <!doctype html>
        <html lang="pt-BR"><head><meta charset="utf-8"><title>Não encontrado</title></head>
        <body><h1>Não encontramos esse aplicativo</h1><p>{WebUtility.HtmlEncode(id)} não está na loja.</p></body></html>
        """;
}
