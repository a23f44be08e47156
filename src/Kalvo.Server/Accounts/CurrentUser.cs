using System.Security.Claims;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>
/// The player behind a request's token, and which token it was (a password change keeps that one, a logout
/// ends it). Handlers take it as a parameter and load from the database what they read or change.
/// </summary>
internal sealed record CurrentUser(Guid Id, Guid TokenId)
{
    public const string TokenClaim = "kalvo:token";

    public ClaimsPrincipal ToPrincipal() => new(new ClaimsIdentity(
        [new Claim(ClaimTypes.NameIdentifier, Id.ToString()), new Claim(TokenClaim, TokenId.ToString())], TokenAuthentication.SchemeName));

    /// <summary>Bound by minimal APIs from the principal the token handler made; only /api/ routes, which require it, ask.</summary>
    public static ValueTask<CurrentUser?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<CurrentUser?>(
            Guid.TryParse(context.User.FindFirstValue(ClaimTypes.NameIdentifier), out var id)
            && Guid.TryParse(context.User.FindFirstValue(TokenClaim), out var token)
                ? new CurrentUser(id, token)
                : throw new InvalidOperationException("The endpoint is not behind token authentication."));

    /// <summary>The account, tracked, for a handler that changes it.</summary>
    public Task<UserAccount> LoadAsync(KalvoDbContext db) => db.Users.SingleAsync(u => u.Id == Id);

    /// <summary>The account as it is now, for a handler that only shows it.</summary>
    public Task<UserAccount> ReadAsync(KalvoDbContext db) => db.Users.AsNoTracking().SingleAsync(u => u.Id == Id);
}
