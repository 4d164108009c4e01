using System.Net.Http.Headers;
using System.Text;
using Candeo.Tests.Support;

namespace Candeo.Tests.Ads.Support;

/// <summary>Changes how a local ad server answers, as its operator does.</summary>
public static class AdServerSettings
{
    static readonly HttpClient Http = new();

    public static void Patch(LocalServices services, string network, string json)
    {
        using var request = new HttpRequestMessage(HttpMethod.Patch, services.Urls[network] + "/admin/settings")
        {
            Content = new StringContent(json, Encoding.UTF8, "application/json"),
        };
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", services.Settings.ServiceCredential);
        Http.Send(request).EnsureSuccessStatusCode();
    }
}
