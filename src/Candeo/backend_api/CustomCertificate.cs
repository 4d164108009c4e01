using System.Security.Cryptography.X509Certificates;

namespace LumoMedia.Networking;

/// <summary>
/// The certificate policy of every request: a server's certificate is accepted only when its chain validates
/// against the device's trust store and it names the requested host. The engine's transfers apply this same rule
/// (the platform's default); <see cref="PublicIp"/>, which has a client of its own, applies it through this object.
/// </summary>
public sealed class CustomCertificate
{
    readonly string _host;

    public CustomCertificate(string host) => _host = host;

    /// <summary>Whether the encoded (DER) certificate is one to trust for the host.</summary>
    public bool ValidateCertificate(byte[] certificateData)
    {
        using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
        using var chain = new X509Chain();
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        return chain.Build(certificate) && certificate.MatchesHostname(_host);
    }
}
