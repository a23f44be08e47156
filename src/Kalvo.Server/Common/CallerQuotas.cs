using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Common;

/// <summary>
/// The allowances of a caller address: password hashes per minute and uploads per hour. The address is
/// stored only as an HMAC under the server's key, so the table does not list who called.
/// </summary>
internal sealed class CallerQuotas(KalvoDbContext db, ServerKeys keys, TimeProvider clock, IOptions<LimitOptions> limits)
{
    /// <summary>The longest window of any caller allowance; rows older than this are never read again.</summary>
    public static readonly TimeSpan LongestWindow = TimeSpan.FromHours(1);

    public Task<bool> TryTakeAsync(HttpContext context, CallerQuotaKind kind)
    {
        var (limit, window) = kind switch
        {
            CallerQuotaKind.PasswordHashes => (limits.Value.HashingPerCallerPerMinute, TimeSpan.FromMinutes(1)),
            CallerQuotaKind.Uploads => (limits.Value.UploadsPerCallerPerHour, LongestWindow),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
        var caller = keys.HashCode("caller-quota", LoginGuard.CallerOf(context));
        return Quotas.TryTakeAsync(db, caller, kind, limit, window, clock.NowMs());
    }
}
