using System.Numerics;
using System.Security.Cryptography;

namespace Kalvo.Desktop.Credentials;

/// <summary>
/// The Secret Service's "dh-ietf1024-sha256-aes128-cbc-pkcs7" session: a Diffie-Hellman exchange in the
/// 1024-bit IETF group, HKDF-SHA256 for a 128-bit key, and AES-CBC with a fresh IV per secret, so no secret
/// crosses the session bus in the clear.
/// </summary>
internal sealed class SecretTransport
{
    public const string Algorithm = "dh-ietf1024-sha256-aes128-cbc-pkcs7";

    private const int GroupBytes = 128;

    // RFC 2409, second Oakley group; generator 2.
    private static readonly BigInteger Prime = new(Convert.FromHexString(
        "FFFFFFFFFFFFFFFFC90FDAA22168C234C4C6628B80DC1CD129024E088A67CC74020BBEA63B139B22514A08798E3404DD" +
        "EF9519B3CD3A431B302B0A6DF25F14374FE1356D6D51C245E485B576625E7EC6F44C42E9A637ED6B0BFF5CB6F406B7ED" +
        "EE386BFB5A899FA5AE9F24117C4B1FE649286651ECE65381FFFFFFFFFFFFFFFF"), isUnsigned: true, isBigEndian: true);

    private readonly BigInteger _private;
    private byte[]? _key;

    public SecretTransport()
    {
        var exponent = RandomNumberGenerator.GetBytes(GroupBytes);
        _private = new BigInteger(exponent, isUnsigned: true, isBigEndian: true) % (Prime - 2) + 1;
        CryptographicOperations.ZeroMemory(exponent);
        PublicKey = Pad(BigInteger.ModPow(2, _private, Prime));
    }

    /// <summary>Our half of the exchange, sent with OpenSession.</summary>
    public byte[] PublicKey { get; }

    /// <summary>Takes the service's half and derives the session key.</summary>
    public void Complete(byte[] servicePublicKey)
    {
        var theirs = new BigInteger(servicePublicKey, isUnsigned: true, isBigEndian: true);
        if (theirs <= 1 || theirs >= Prime - 1)
        {
            throw new CryptographicException("The Secret Service sent an invalid public key.");
        }

        var shared = Pad(BigInteger.ModPow(theirs, _private, Prime));
        try
        {
            _key = HKDF.DeriveKey(HashAlgorithmName.SHA256, shared, 16, salt: [], info: []);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(shared);
        }
    }

    public (byte[] Iv, byte[] Sealed) Seal(byte[] plain)
    {
        using var aes = NewAes();
        var iv = RandomNumberGenerator.GetBytes(16);
        return (iv, aes.EncryptCbc(plain, iv, PaddingMode.PKCS7));
    }

    public byte[] Open(byte[] iv, byte[] sealedBytes)
    {
        using var aes = NewAes();
        return aes.DecryptCbc(sealedBytes, iv, PaddingMode.PKCS7);
    }

    private Aes NewAes()
    {
        var aes = Aes.Create();
        aes.Key = _key ?? throw new InvalidOperationException("The key exchange has not completed.");
        return aes;
    }

    private static byte[] Pad(BigInteger value)
    {
        var bytes = value.ToByteArray(isUnsigned: true, isBigEndian: true);
        if (bytes.Length == GroupBytes)
        {
            return bytes;
        }

        var padded = new byte[GroupBytes];
        bytes.CopyTo(padded, GroupBytes - bytes.Length);
        return padded;
    }
}
