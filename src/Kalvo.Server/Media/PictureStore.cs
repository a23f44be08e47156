using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Media;

/// <summary>Stored pictures under media/, named by the server; the name doubles as the opaque reference the game sends back.</summary>
internal sealed partial class PictureStore(DataFolder data, KalvoDbContext db, TimeProvider clock)
{
    public static readonly TimeSpan UnclaimedLifetime = TimeSpan.FromHours(24);

    public static bool IsPictureName(string? name) => name is not null && PictureName().IsMatch(name);

    public string PathOf(string name) => Path.Combine(data.Media, name);

    public async Task<string> SaveAsync(byte[] jpeg)
    {
        var name = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)) + ".jpg";
        var temp = PathOf("." + name + ".tmp");
        await using (var stream = DataFolder.CreatePrivateFile(temp))
        {
            await stream.WriteAsync(jpeg);
        }
        File.Move(temp, PathOf(name));
        db.Uploads.Add(new Upload { Name = name, CreatedAt = clock.NowMs() });
        await db.SaveChangesAsync();
        return name;
    }

    /// <summary>Takes an upload for the account if it exists and no one else took it. Saved with the caller's changes.</summary>
    public async Task<bool> TryClaimAsync(string reference, Guid userId)
    {
        if (!IsPictureName(reference))
        {
            return false;
        }
        var upload = await db.Uploads.FirstOrDefaultAsync(u => u.Name == reference);
        if (upload is null || (upload.ClaimedBy is { } owner && owner != userId) || !File.Exists(PathOf(reference)))
        {
            return false;
        }
        upload.ClaimedBy = userId;
        return true;
    }

    /// <summary>Drops a picture the account no longer shows.</summary>
    public async Task ReleaseAsync(string? name)
    {
        if (!IsPictureName(name))
        {
            return;
        }
        await db.Uploads.Where(u => u.Name == name).ExecuteDeleteAsync();
        File.Delete(PathOf(name!));
    }

    /// <summary>Removes uploads that no account took within a day; returns how many went.</summary>
    public async Task<int> RemoveUnclaimedAsync()
    {
        var cutoff = clock.NowMs() - (long)UnclaimedLifetime.TotalMilliseconds;
        var stale = await db.Uploads.Where(u => u.ClaimedBy == null && u.CreatedAt < cutoff).Select(u => u.Name).ToListAsync();
        foreach (var name in stale)
        {
            File.Delete(PathOf(name));
        }
        await db.Uploads.Where(u => u.ClaimedBy == null && u.CreatedAt < cutoff).ExecuteDeleteAsync();
        return stale.Count;
    }

    [GeneratedRegex("^[0-9a-f]{32}\\.jpg$")]
    private static partial Regex PictureName();
}
