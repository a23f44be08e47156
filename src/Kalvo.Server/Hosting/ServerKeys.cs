using System.Security.Cryptography;
using Kalvo.Server.Data;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Hosting;

/// <summary>
/// The server's secret key for short secrets such as four-digit codes and known devices, which are stored as an
/// HMAC under it, so a copied database alone does not reveal them. Every instance on one database must hold the
/// same key, or a code one issues fails on the next: that is the <c>CodeKey</c> setting. Without it the key is made once in keys/,
/// readable only by the server's user.
/// </summary>
public sealed class ServerKeys
{
    public const int MinimumKeyBytes = 32;
    public const string KeyRule =
        "CodeKey (KALVO_CODEKEY) must be at least 32 random bytes written as base64, the same on every instance (e.g. the output of: openssl rand -base64 32).";

    private readonly byte[] _codeKey;

    public ServerKeys(DataFolder data, KalvoServerOptions options, ILogger<ServerKeys> logger)
    {
        if (!string.IsNullOrWhiteSpace(options.CodeKey))
        {
            // The setting's value is never echoed: a message with it would put the key in a log.
            _codeKey = Parse(options.CodeKey)
                ?? throw new OptionsValidationException(nameof(KalvoServerOptions.CodeKey), typeof(KalvoServerOptions), [KeyRule]);
            return;
        }
        var path = Path.Combine(data.Keys, "code-hmac.key");
        if (File.Exists(path) && new FileInfo(path).Length == MinimumKeyBytes)
        {
            _codeKey = File.ReadAllBytes(path);
        }
        else
        {
            _codeKey = RandomNumberGenerator.GetBytes(MinimumKeyBytes);
            DataFolder.WritePrivateFile(path, _codeKey);
        }
        if (!string.IsNullOrWhiteSpace(options.Database) && !DatabaseSetup.IsSqlite(options.Database))
        {
            logger.LogInformation(
                "The verification-code key is the one in {Path}; a second instance on this database needs the same key: set CodeKey (KALVO_CODEKEY) on every instance",
                path);
        }
    }

    public byte[] HashCode(string purposeAndAddress, string code) =>
        HMACSHA256.HashData(_codeKey, System.Text.Encoding.UTF8.GetBytes(purposeAndAddress + "\n" + code));

    private static byte[]? Parse(string text)
    {
        var bytes = new byte[text.Length];
        return Convert.TryFromBase64String(text.Trim(), bytes, out var length) && length >= MinimumKeyBytes ? bytes[..length] : null;
    }
}
