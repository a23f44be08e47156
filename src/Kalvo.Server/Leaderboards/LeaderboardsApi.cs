using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Leaderboards;

internal static class LeaderboardsApi
{
    private static readonly int[] Periods = [1, 7, 30];

    public static void MapLeaderboards(this IEndpointRouteBuilder app) => app.MapPlayerRoutes().MapGet("/leaderboard", LeaderboardAsync);

    private static async Task<IResult> LeaderboardAsync(HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache)
    {
        var query = RequestFields.FromQuery(context.Request);
        var days = RequestFields.WholeNumber(query["days"]);
        if (days is null || !Periods.Contains(days.Value))
        {
            return ApiResults.Fail("Please choose a period of 1, 7 or 30 days.");
        }
        var since = clock.NowMs() - (long)TimeSpan.FromDays(days.Value).TotalMilliseconds;
        var categoryText = query["category_id"] ?? "";
        Data.Entities.Category? category = null;
        if (categoryText.Length > 0)
        {
            var categoryId = RequestFields.WholeNumber(categoryText);
            category = categoryId is null ? null : await db.Categories.AsNoTracking().FirstOrDefaultAsync(c => c.Id == categoryId);
            if (category is null)
            {
                return ApiResults.Fail("That skill could not be found.");
            }
        }

        var rows = await cache.GetAsync(category?.Id, days.Value, () =>
            (category is null ? LeaderboardQuery.AllCategories(db, since) : LeaderboardQuery.ForCategory(db, category.Id, since)).ToListAsync());
        var ids = rows.Select(r => r.UserId).ToList();
        var users = await db.Users.AsNoTracking().Where(u => ids.Contains(u.Id)).ToDictionaryAsync(u => u.Id);
        var wireCategory = category is null ? null : CategoryMapper.ToWire(category, context.Request);
        var entries = rows.Where(r => users.ContainsKey(r.UserId)).Select(r => new WireCategoryEntry(
            r.UserId.ToString(), UserMapper.ToPublic(users[r.UserId], context.Request), wireCategory, 0, 0, true, true, 0, 0, r.Score,
            TimeProviderExtensions.ToWireTime(r.ReachedAt), null)).ToList();
        return ApiResults.Ok(entries);
    }
}
