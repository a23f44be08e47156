using System.Security.Cryptography;
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Homes;

/// <summary>
/// Join codes and join links. Both are kept only as hashes and expire; a code is short enough to read out (ten
/// symbols, 50 bits, with joins limited per caller), a link carries 256 random bits for one person.
/// </summary>
internal static class HomeInvites
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(14);
    public const string LinkPath = "/join";

    // No 0/O or 1/I, so a code read off a notice board is typed right.
    private const string CodeAlphabet = "23456789ABCDEFGHJKLMNPQRSTUVWXYZ";
    private const int CodeLength = 10;

    public static async Task<string> IssueAsync(KalvoDbContext db, Guid homeId, InviteKind kind, long now)
    {
        var secret = kind == InviteKind.Code ? NewCode() : TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        db.HomeInvites.Add(new HomeInvite
        {
            Id = Guid.NewGuid(),
            HomeId = homeId,
            Kind = kind,
            SecretHash = HashOf(kind, secret),
            CreatedAt = now,
            ExpiresAt = now + (long)Lifetime.TotalMilliseconds,
        });
        await db.SaveChangesAsync();
        return secret;
    }

    /// <summary>A fresh join code and join link for the home, both lasting <see cref="Lifetime"/>.</summary>
    public static async Task<WireInvite> InviteAsync(KalvoDbContext db, Guid homeId, long now, PublicAddress address)
    {
        var code = await IssueAsync(db, homeId, InviteKind.Code, now);
        var token = await IssueAsync(db, homeId, InviteKind.Link, now);
        var link = address.Root + LinkPath.TrimStart('/') + "?token=" + token;
        return new WireInvite(Code: code, Link: link, ExpiresAt: TimeProviderExtensions.ToWireTime(now + (long)Lifetime.TotalMilliseconds));
    }

    /// <summary>The home an unexpired invite of this kind opens, or null.</summary>
    public static Task<Guid?> FindHomeAsync(KalvoDbContext db, InviteKind kind, string secret, long now)
    {
        var hash = HashOf(kind, secret);
        return db.HomeInvites.AsNoTracking().Where(i => i.SecretHash == hash && i.Kind == kind && i.ExpiresAt > now)
            .Select(i => (Guid?)i.HomeId).FirstOrDefaultAsync();
    }

    /// <summary>Forgets invites that no longer open anything.</summary>
    public static Task RemoveExpiredAsync(KalvoDbContext db, long now) => db.HomeInvites.Where(i => i.ExpiresAt <= now).ExecuteDeleteAsync();

    private static string NewCode()
    {
        var code = RandomNumberGenerator.GetString(CodeAlphabet, CodeLength);
        return code[..5] + "-" + code[5..];
    }

    /// <summary>Codes are typed by people: case, spaces and dashes do not matter.</summary>
    private static byte[] HashOf(InviteKind kind, string secret) => TokenService.Hash(kind == InviteKind.Code
        ? new string([.. secret.Where(c => c is not ('-' or ' ')).Select(char.ToUpperInvariant)])
        : secret.Trim());
}
