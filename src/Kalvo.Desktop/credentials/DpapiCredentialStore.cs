using System.Runtime.Versioning;
using System.Security.Cryptography;
using System.Text;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Credentials;

/// <summary>
/// Windows: each secret is sealed with DPAPI for the current user (only this account on this machine can
/// open it) and kept as a file in the user's local application data.
/// </summary>
[SupportedOSPlatform("windows")]
public sealed class DpapiCredentialStore : ICredentialStore
{
    // Ties the sealed bytes to this game, so another program's DPAPI blob can never be taken for ours.
    private static readonly byte[] Entropy = "Kalvo credential v1"u8.ToArray();

    private readonly string _folder;

    public DpapiCredentialStore(string folder)
    {
        _folder = folder;
    }

    public string Name => "Windows Data Protection";

    public async Task<string?> GetAsync(string key, CancellationToken cancellationToken)
    {
        byte[] sealedBytes;
        try
        {
            sealedBytes = await File.ReadAllBytesAsync(PathOf(key), cancellationToken).ConfigureAwait(false);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }

        byte[] plain;
        try
        {
            plain = ProtectedData.Unprotect(sealedBytes, Entropy, DataProtectionScope.CurrentUser);
        }
        catch (CryptographicException e)
        {
            // Sealed by another account or a reinstalled machine: it can never be opened here.
            throw new CredentialStoreUnavailableException($"the stored secret cannot be unsealed ({e.Message})", e);
        }

        try
        {
            return Encoding.UTF8.GetString(plain);
        }
        finally
        {
            Array.Clear(plain);
        }
    }

    public async Task SetAsync(string key, string secret, CancellationToken cancellationToken)
    {
        var plain = Encoding.UTF8.GetBytes(secret);
        byte[] sealedBytes;
        try
        {
            sealedBytes = ProtectedData.Protect(plain, Entropy, DataProtectionScope.CurrentUser);
        }
        finally
        {
            Array.Clear(plain);
        }

        Directory.CreateDirectory(_folder);
        var path = PathOf(key);
        var temp = path + ".tmp";
        await File.WriteAllBytesAsync(temp, sealedBytes, cancellationToken).ConfigureAwait(false);
        File.Move(temp, path, overwrite: true);
    }

    public Task DeleteAsync(string key, CancellationToken cancellationToken)
    {
        File.Delete(PathOf(key));
        return Task.CompletedTask;
    }

    private string PathOf(string key) => Path.Combine(_folder, CredentialKey.FileName(key) + ".dpapi");
}
