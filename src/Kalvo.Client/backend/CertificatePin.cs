using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Kalvo.Client.Backend;

/// <summary>
/// Trust in one certificate the game generated for its embedded server: the SHA-256 of the certificate's
/// SubjectPublicKeyInfo, valid only for that server's host and port.
/// </summary>
public sealed class CertificatePin
{
    private readonly byte[] _spkiSha256;

    public CertificatePin(string host, int port, ReadOnlySpan<byte> spkiSha256)
    {
        if (spkiSha256.Length != SHA256.HashSizeInBytes)
        {
            throw new ArgumentException("A pin is the 32-byte SHA-256 of a SubjectPublicKeyInfo.", nameof(spkiSha256));
        }

        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(port);
        Host = host;
        Port = port;
        _spkiSha256 = spkiSha256.ToArray();
    }

    public string Host { get; }

    public int Port { get; }

    public static CertificatePin For(X509Certificate2 certificate, string host, int port) =>
        new(host, port, SpkiSha256(certificate));

    public static byte[] SpkiSha256(X509Certificate2 certificate) =>
        SHA256.HashData(certificate.PublicKey.ExportSubjectPublicKeyInfo());

    /// <summary>Whether a request to <paramref name="uri"/> goes to the pinned server.</summary>
    public bool AppliesTo(Uri uri) =>
        uri.Scheme == Uri.UriSchemeHttps
        && uri.Port == Port
        && string.Equals(uri.IdnHost, Host, StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Certificate test for connections to the pinned server: anything the standard test accepts, or
    /// exactly the pinned key when the only fault is a chain the system does not trust. A name mismatch
    /// is never forgiven.
    /// </summary>
    public bool Accepts(X509Certificate? certificate, SslPolicyErrors errors)
    {
        if (errors == SslPolicyErrors.None)
        {
            return true;
        }

        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || certificate is null)
        {
            return false;
        }

        if (certificate is X509Certificate2 leaf)
        {
            return MatchesPin(leaf);
        }

        using var copy = X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        return MatchesPin(copy);
    }

    private bool MatchesPin(X509Certificate2 leaf) =>
        CryptographicOperations.FixedTimeEquals(SpkiSha256(leaf), _spkiSha256);
}
