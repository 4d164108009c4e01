using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using LumoMedia.Networking;

namespace Candeo.Tests.BackendApi;

public sealed class CustomCertificateTests
{
    [Fact]
    public void A_certificate_no_trusted_authority_signed_is_refused_even_for_its_own_host()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=backend.candeo.test", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("backend.candeo.test");
        request.CertificateExtensions.Add(names.Build());
        using var selfSigned = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(30));

        Assert.False(new CustomCertificate("backend.candeo.test").ValidateCertificate(selfSigned.RawData));
    }
}
