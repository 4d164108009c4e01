using System.Net;
using System.Net.Sockets;

namespace LumoMedia.Networking;

/// <summary>The device's public address, as an echo service that answers a GET with it in plain text sees it.</summary>
public static class PublicIp
{
    static readonly HttpClient Client = new(new HttpClientHandler
    {
        ServerCertificateCustomValidationCallback = (request, certificate, _, _) =>
            certificate is not null && request.RequestUri is not null
            && new CustomCertificate(request.RequestUri.IdnHost).ValidateCertificate(certificate.RawData),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each call has its own
    };

    /// <summary>
    /// Downloads the answer of <paramref name="serviceUrl"/> and returns the address it holds in canonical form.
    /// Blocks the calling thread; throws when the download fails or the text is no IPv4 or IPv6 address.
    /// </summary>
    public static string GetPublicIp(string serviceUrl)
    {
        using var timeout = new CancellationTokenSource(RequestSettings.RequestTimeout);
        using var request = new HttpRequestMessage(HttpMethod.Get, serviceUrl);
        string text;
        try
        {
            using var response = Client.Send(request, timeout.Token);
            response.EnsureSuccessStatusCode();
            using var reader = new StreamReader(response.Content.ReadAsStream(timeout.Token));
            text = reader.ReadToEnd().Trim();
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            throw new TimeoutException($"the address service did not answer within {RequestSettings.RequestTimeout.TotalSeconds:0.#} s");
        }
        return Parse(text);
    }

    /// <summary>The same lookup on a worker thread, so the caller's frame goes on; await it from game code.</summary>
    public static Task<string> GetPublicIpAsync(string serviceUrl) => Task.Run(() => GetPublicIp(serviceUrl));

    /// <summary>The canonical text of an IPv4 (four dotted numbers) or IPv6 address; anything else is refused.</summary>
    public static string Parse(string text)
    {
        if (IPAddress.TryParse(text, out var address)
            && (address.AddressFamily == AddressFamily.InterNetworkV6 || text.Count(c => c == '.') == 3))
            return address.ToString();
        throw new FormatException($"the address service answered something that is no IP address: '{Shorten(text)}'");
    }

    static string Shorten(string text) => text.Length <= 64 ? text : text[..64] + "…";
}
