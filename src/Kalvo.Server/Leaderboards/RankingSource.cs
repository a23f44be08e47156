using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Leaderboards;

/// <summary>Reads a ranking and the names and pictures of its players, in a scope of its own (a request's or the refresher's).</summary>
internal sealed class RankingSource(IServiceScopeFactory scopes, TimeProvider clock)
{
    public async Task<Ranking> ComputeAsync(RankingKey key, Category? category)
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        var now = clock.NowMs();
        var since = LeaderboardPeriods.WindowStart(now, key.Days);
        var home = key.Scope.CareHomeId;
        var rows = await (key.CategoryId is { } id ? LeaderboardQuery.ForCategory(db, id, since, home) : LeaderboardQuery.AllCategories(db, since, home)).ToListAsync();
        var ids = rows.Select(r => r.UserId).ToList();
        var users = await db.Users.AsNoTracking().Where(u => ids.Contains(u.Id)).ToDictionaryAsync(u => u.Id);
        var players = rows.Where(r => users.ContainsKey(r.UserId)).Select(r => RankedPlayer.Of(r, users[r.UserId])).ToList();
        return new Ranking(category, players, now);
    }

    /// <summary>The categories by id; they are written at start and do not change while the server runs.</summary>
    public async Task<IReadOnlyDictionary<int, Category>> CategoriesAsync()
    {
        await using var scope = scopes.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        return await db.Categories.AsNoTracking().ToDictionaryAsync(c => c.Id);
    }
}
