using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Leaderboards;

internal static class LeaderboardsApi
{
    public static void MapLeaderboards(this IEndpointRouteBuilder app) => app.MapPlayerRoutes().MapGet("/leaderboard", LeaderboardAsync);

    private static async Task<IResult> LeaderboardAsync(CurrentUser current, HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache)
    {
        var query = RequestFields.FromQuery(context.Request);
        var days = RequestFields.WholeNumber(query["days"]);
        if (days is null || !LeaderboardPeriods.Days.Contains(days.Value))
        {
            return ApiResults.Fail("Please choose a period of 1, 7 or 30 days.");
        }
        var categoryText = query["category_id"] ?? "";
        int? categoryId = null;
        if (categoryText.Length > 0)
        {
            categoryId = RequestFields.WholeNumber(categoryText);
            if (categoryId is null || !await cache.HasCategoryAsync(categoryId.Value))
            {
                return ApiResults.Fail("That skill could not be found.");
            }
        }

        var key = new RankingKey(categoryId, days.Value);
        var ranking = await cache.GetAsync(key);
        var since = LeaderboardPeriods.WindowStart(clock.NowMs(), key.Days);
        var own = await LeaderboardQuery.OwnRowAsync(db, current.Id, key.CategoryId, since);
        var players = await RankOrder.WithOwnRowAsync(ranking.Players, current.Id, own, async row =>
            await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == current.Id) is { } user ? RankedPlayer.Of(row, user) : null);

        var wireCategory = ranking.Category is null ? null : CategoryMapper.ToWire(ranking.Category, context.Request);
        var pictureBase = PublicUrls.PictureBase(context.Request);
        var entries = players.Select(p => new WireCategoryEntry(
            p.Id, new WirePublicUser(p.Id, p.DisplayName, pictureBase, p.ImageUrl), wireCategory, 0, 0, true, true, 0, 0, p.Row.Score,
            p.ReachedAtText, null)).ToList();
        return ApiResults.Ok(entries);
    }
}
