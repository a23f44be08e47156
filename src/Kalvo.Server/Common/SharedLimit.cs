using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Common;

/// <summary>
/// Limits counted in the database, so every instance on one database shares them: per caller address, mail
/// address, mail domain or player. Each use is taken in one statement that also checks the limit, so of many
/// requests at once no more pass than the limit allows. What is counted is stored only as an HMAC under the
/// server's key (the instances share it), so the table lists no caller's address and no player's mail.
/// </summary>
internal sealed class SharedLimit(KalvoDbContext db, ServerKeys keys, TimeProvider clock)
{
    /// <summary>Windows are kept this long after they start; no limit counts over a longer time.</summary>
    public static readonly TimeSpan LongestWindow = TimeSpan.FromDays(1);

    /// <summary>
    /// Takes one use of <paramref name="key"/>: at most <paramref name="permits"/> per <paramref name="window"/>
    /// (from the window's first use), and none sooner than <paramref name="gap"/> after the last.
    /// </summary>
    public async Task<LimitOutcome> TryTakeAsync(string key, int permits, TimeSpan window, TimeSpan gap = default)
    {
        var stored = Convert.ToHexStringLower(keys.HashCode("rate-window", key));
        var now = clock.NowMs();
        var windowEnded = now - (long)window.TotalMilliseconds;
        // With no gap asked for, the last use's time must not matter: a request that read the clock a moment later
        // may commit first, and a check against its time would refuse this one with uses to spare.
        var lastBefore = gap > TimeSpan.Zero ? now - (long)gap.TotalMilliseconds : long.MaxValue;
        // A new key starts its window; a known one counts on only while under the limit and past the gap. The
        // conflict update locks the row, so concurrent takes see each other's counts.
        var taken = await db.Database.ExecuteSqlAsync($"""
            INSERT INTO rate_windows ("Key", "WindowStart", "Count", "LastAt") VALUES ({stored}, {now}, 1, {now})
            ON CONFLICT ("Key") DO UPDATE SET
                "Count" = CASE WHEN rate_windows."WindowStart" <= {windowEnded} THEN 1 ELSE rate_windows."Count" + 1 END,
                "WindowStart" = CASE WHEN rate_windows."WindowStart" <= {windowEnded} THEN {now} ELSE rate_windows."WindowStart" END,
                "LastAt" = {now}
            WHERE rate_windows."LastAt" <= {lastBefore} AND (rate_windows."WindowStart" <= {windowEnded} OR rate_windows."Count" < {permits})
            """);
        if (taken > 0)
        {
            return LimitOutcome.Taken;
        }
        var last = await db.RateWindows.AsNoTracking().Where(w => w.Key == stored).Select(w => w.LastAt).FirstOrDefaultAsync();
        return last > lastBefore ? LimitOutcome.TooSoon : LimitOutcome.TooMany;
    }

    /// <summary>Forgets windows that no limit looks at any more.</summary>
    public static Task RemoveEndedAsync(KalvoDbContext db, long now) =>
        db.RateWindows.Where(w => w.WindowStart <= now - (long)LongestWindow.TotalMilliseconds).ExecuteDeleteAsync();
}
