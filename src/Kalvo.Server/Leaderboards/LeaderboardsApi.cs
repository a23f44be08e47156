using System.Text.Json;
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Hosting;
using Microsoft.AspNetCore.Http.Json;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Leaderboards;

internal static class LeaderboardsApi
{
    public static void MapLeaderboards(this IEndpointRouteBuilder app) => app.MapPlayerRoutes().MapGet("/leaderboard", LeaderboardAsync);

    private static async Task<IResult> LeaderboardAsync(CurrentUser current, HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache,
        IOptions<JsonOptions> json)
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

        var key = new RankingKey(RankingScope.Everyone, categoryId, days.Value);
        var ranking = await cache.GetAsync(key);
        var since = LeaderboardPeriods.WindowStart(clock.NowMs(), key.Days);
        var own = await LeaderboardQuery.OwnRowAsync(db, current.Id, key.CategoryId, since);
        var players = await RankOrder.WithOwnRowAsync(ranking.Players, current.Id, own, async row =>
            await db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.Id == current.Id) is { } user ? RankedPlayer.Of(row, user) : null);

        var request = context.Request;
        if (ReferenceEquals(players, ranking.Players))
        {
            // Most callers' own rows change nothing, so they all get the same bytes, serialized once.
            var body = ranking.AnswerFor(PublicUrls.Root(request), () => JsonSerializer.SerializeToUtf8Bytes(
                new Envelope<List<WireCategoryEntry>>(Message: ApiResults.OkMessage, Data: Entries(ranking, players, request), IsSuccess: true, Code: StatusCodes.Status200OK),
                json.Value.SerializerOptions));
            return TypedResults.Bytes(body, JsonContentType);
        }
        return ApiResults.Ok(Entries(ranking, players, request));
    }

    private const string JsonContentType = "application/json; charset=utf-8";

    private static List<WireCategoryEntry> Entries(Ranking ranking, IReadOnlyList<RankedPlayer> players, HttpRequest request)
    {
        var wireCategory = ranking.Category is null ? null : CategoryMapper.ToWire(ranking.Category, request);
        var pictureBase = PublicUrls.PictureBase(request);
        return players.Select(p => new WireCategoryEntry(
            Id: p.Id,
            User: new WirePublicUser(Id: p.Id, DisplayName: p.DisplayName, BaseUrl: pictureBase, ImageUrl: p.ImageUrl),
            Category: wireCategory,
            TotalQuestions: 0,
            WrongAttempts: 0,
            IsCompleted: true,
            IsAttempted: true,
            Accuracy: 0,
            TotalScore: 0,
            SecuredScore: p.Row.Score,
            DateCreated: p.ReachedAtText,
            UserAttemptedQuestion: null)).ToList();
    }
}
