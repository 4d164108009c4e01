using System.Web;
using Candeo;
using Candeo.Engine;

namespace LumoMedia;

/// <summary>
/// The store's application links ("market://details?id=APP") have no handler on a desktop; they open the store's web
/// page for the same application instead ("storePageUrl" + "/store/apps/details?id=APP"), the store stand-in's when
/// the game runs on the local services.
/// </summary>
public static class StorePageLinks
{
    public const string Scheme = "market";
    public const string PagePath = "/store/apps/details?id=";

    [OnPreload(0)]
    static void Install()
    {
        if (!SystemConfiguration.Current.TryGet("storePageUrl", out var page))
            return;
        var runtime = GameRuntime.Current;
        runtime.Device.SetLinkFallback(Scheme, link =>
        {
            var web = WebPage(page, link);
            runtime.Log.Info($"Store link {link} opens {web ?? "nothing: it names no application"}");
            return web;
        });
    }

    /// <summary>The web page of an application link, or null for a link that names no application.</summary>
    public static string? WebPage(string storePageUrl, Uri link) =>
        link.Host == "details" && HttpUtility.ParseQueryString(link.Query)["id"] is { Length: > 0 } id
            ? storePageUrl.TrimEnd('/') + PagePath + Uri.EscapeDataString(id)
            : null;
}
