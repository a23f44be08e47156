using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kalvo.Server.Hosting;

/// <summary>
/// The certificate the server presents. A configured one wins; otherwise a self-signed certificate for
/// 127.0.0.1, ::1 and localhost is made once in tls/ and reused, so a client that pinned its key stays happy.
/// </summary>
internal static class TlsCertificateStore
{
    private const string CertFile = "cert.pem";
    private const string KeyFile = "key.pem";

    public static X509Certificate2 Resolve(KalvoServerOptions options, DataFolder data, TimeProvider clock)
    {
        if (options.Certificate is not null)
        {
            return options.Certificate;
        }
        if (!string.IsNullOrWhiteSpace(options.CertificatePath))
        {
            return Reload(X509Certificate2.CreateFromPemFile(options.CertificatePath, options.CertificateKeyPath));
        }

        var certPath = Path.Combine(data.Tls, CertFile);
        var keyPath = Path.Combine(data.Tls, KeyFile);
        if (File.Exists(certPath) && File.Exists(keyPath))
        {
            var existing = Reload(X509Certificate2.CreateFromPemFile(certPath, keyPath));
            // Renew well before it runs out rather than fail on the day.
            if (existing.NotAfter.ToUniversalTime() > clock.GetUtcNow().UtcDateTime.AddDays(30))
            {
                return existing;
            }
        }

        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Kalvo server (localhost)", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddIpAddress(IPAddress.IPv6Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = clock.GetUtcNow();
        using var created = request.CreateSelfSigned(now.AddMinutes(-5), now.AddYears(2));

        DataFolder.WritePrivateFile(keyPath, Encoding.ASCII.GetBytes(key.ExportPkcs8PrivateKeyPem()));
        DataFolder.WritePrivateFile(certPath, Encoding.ASCII.GetBytes(created.ExportCertificatePem()));
        return Reload(created);
    }

    // Round-trip through PKCS#12 so the key is usable by the TLS stack on every platform.
    private static X509Certificate2 Reload(X509Certificate2 certificate)
    {
        using (certificate)
        {
            return X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);
        }
    }
}
