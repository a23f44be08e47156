using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Media;

/// <summary>
/// Stored pictures, kept in the database so that whichever instance answers has them, named by the server; the name
/// doubles as the opaque reference the game sends back.
/// </summary>
internal sealed partial class PictureStore(KalvoDbContext db, PictureCache cache, TimeProvider clock)
{
    public static readonly TimeSpan UnclaimedLifetime = TimeSpan.FromHours(24);

    public static bool IsPictureName(string? name) => name is not null && PictureName().IsMatch(name);

    /// <summary>A stored picture and when it was stored, or null when there is none of that name.</summary>
    public async Task<StoredPicture?> ReadAsync(string name)
    {
        var stored = db.Uploads.Where(u => u.Name == name && u.Jpeg != null);
        if (cache.Find(name) is { } kept)
        {
            return await stored.AnyAsync() ? kept : null;
        }
        var picture = await stored.Select(u => new StoredPicture(u.Jpeg!, u.CreatedAt)).FirstOrDefaultAsync();
        if (picture is not null)
        {
            cache.Keep(name, picture);
        }
        return picture;
    }

    /// <summary>
    /// Stores an uploaded picture and returns the reference its uploader claims it with: the picture's name and a
    /// one-time secret, so no one else who learns the name (a colleague on the same network, the next player on
    /// the same device) can put it on their account.
    /// </summary>
    /// <param name="uploadedBy">the logged-in player who uploaded it, who alone may then claim it.</param>
    public async Task<string> SaveUploadAsync(byte[] jpeg, Guid? uploadedBy)
    {
        var secret = TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var name = await StoreAsync(jpeg, new Upload { Name = NewName(), UploadedBy = uploadedBy, ClaimSecretHash = TokenService.Hash(secret) });
        return name + ReferenceSeparator + secret;
    }

    /// <summary>Stores a picture the server fetched for an account itself (a Facebook picture), already the account's.</summary>
    public Task<string> SaveOwnAsync(byte[] jpeg, Guid userId) =>
        StoreAsync(jpeg, new Upload { Name = NewName(), UploadedBy = userId, ClaimedBy = userId });

    /// <summary>
    /// Takes the upload a reference names for the account, when the reference carries the upload's secret, the
    /// upload was made by this account or before any login, and no one else took it. Returns the picture's name,
    /// or null when it cannot be taken. Saved with the caller's changes.
    /// </summary>
    public async Task<string?> TryClaimAsync(string reference, Guid userId)
    {
        var match = Reference().Match(reference);
        if (!match.Success)
        {
            return null;
        }
        var name = match.Groups["name"].Value;
        var upload = await db.Uploads.FirstOrDefaultAsync(u => u.Name == name);
        if (upload?.ClaimSecretHash is not { } secretHash
            || !CryptographicOperations.FixedTimeEquals(TokenService.Hash(match.Groups["secret"].Value), secretHash)
            || (upload.UploadedBy is { } uploader && uploader != userId)
            || (upload.ClaimedBy is { } owner && owner != userId)
            || upload.Jpeg is null)
        {
            return null;
        }
        upload.ClaimedBy = userId;
        return name;
    }

    /// <summary>Drops a picture the account no longer shows.</summary>
    public async Task ReleaseAsync(string? name)
    {
        if (!IsPictureName(name))
        {
            return;
        }
        await db.Uploads.Where(u => u.Name == name).ExecuteDeleteAsync();
        cache.Forget(name!);
    }

    /// <summary>Removes uploads that no account took within a day; returns how many went.</summary>
    public async Task<int> RemoveUnclaimedAsync()
    {
        var cutoff = clock.NowMs() - (long)UnclaimedLifetime.TotalMilliseconds;
        return await db.Uploads.Where(u => u.ClaimedBy == null && u.CreatedAt < cutoff).ExecuteDeleteAsync();
    }

    private const string ReferenceSeparator = "#";

    private static string NewName() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".jpg";

    private async Task<string> StoreAsync(byte[] jpeg, Upload upload)
    {
        upload.Jpeg = jpeg;
        upload.CreatedAt = clock.NowMs();
        db.Uploads.Add(upload);
        await db.SaveChangesAsync();
        return upload.Name;
    }

    [GeneratedRegex("^[0-9a-f]{32}\\.jpg$")]
    private static partial Regex PictureName();

    [GeneratedRegex("^(?<name>[0-9a-f]{32}\\.jpg)#(?<secret>[A-Za-z0-9_-]{43})$")]
    private static partial Regex Reference();
}
