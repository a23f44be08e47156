using System.Security.Cryptography;
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Manage;

/// <summary>
/// The managers' pages' sign-in, held in a cookie that scripts cannot read, that travels only over HTTPS and only
/// with requests from these pages themselves. The "__Host-" prefix keeps any other host or path from setting it.
/// </summary>
internal sealed class ManagerSessions(KalvoDbContext db, TimeProvider clock)
{
    public const string CookieName = "__Host-kalvo-manage";

    /// <summary>A working day: a shared office computer left signed in does not stay so overnight.</summary>
    public static readonly TimeSpan Lifetime = TimeSpan.FromHours(8);

    public async Task StartAsync(HttpContext context, Guid userId)
    {
        var secret = TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
        var now = clock.NowMs();
        db.ManagerSessions.Add(new ManagerSession
        {
            Id = Guid.NewGuid(),
            UserId = userId,
            TokenHash = TokenService.Hash(secret),
            CreatedAt = now,
            ExpiresAt = now + (long)Lifetime.TotalMilliseconds,
        });
        await db.SaveChangesAsync();
        context.Response.Cookies.Append(CookieName, secret, new CookieOptions
        {
            HttpOnly = true,
            Secure = true,
            SameSite = SameSiteMode.Strict,
            Path = "/",
            MaxAge = Lifetime,
        });
    }

    /// <summary>The signed-in account, or null when there is no live session.</summary>
    public async Task<UserAccount?> FindAsync(HttpContext context)
    {
        if (context.Request.Cookies[CookieName] is not { Length: > 20 and < 100 } secret)
        {
            return null;
        }
        var hash = TokenService.Hash(secret);
        var now = clock.NowMs();
        return await db.ManagerSessions.AsNoTracking().Where(s => s.TokenHash == hash && s.ExpiresAt > now)
            .Join(db.Users, s => s.UserId, u => u.Id, (_, u) => u).FirstOrDefaultAsync();
    }

    public async Task EndAsync(HttpContext context)
    {
        if (context.Request.Cookies[CookieName] is { } secret)
        {
            var hash = TokenService.Hash(secret);
            await db.ManagerSessions.Where(s => s.TokenHash == hash).ExecuteDeleteAsync();
        }
        context.Response.Cookies.Delete(CookieName, new CookieOptions { Secure = true, Path = "/", SameSite = SameSiteMode.Strict, HttpOnly = true });
    }
}
