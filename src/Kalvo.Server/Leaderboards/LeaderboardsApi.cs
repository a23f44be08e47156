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
    public const string NoSuchHome = "That care home could not be found.";

    public static void MapLeaderboards(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapGet("/leaderboard", (CurrentUser current, HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache, IOptions<JsonOptions> json) =>
            LeaderboardAsync(current, context, db, clock, cache, json, ofHome: false));
        // The same ranking among the members of one of the caller's homes (home_id); the answer has the same shape.
        api.MapGet("/leaderboard/home", (CurrentUser current, HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache, IOptions<JsonOptions> json) =>
            LeaderboardAsync(current, context, db, clock, cache, json, ofHome: true));
        api.MapPost("/rankings", ChooseRankingsAsync);
    }

    private static async Task<IResult> LeaderboardAsync(CurrentUser current, HttpContext context, KalvoDbContext db, TimeProvider clock, LeaderboardCache cache,
        IOptions<JsonOptions> json, bool ofHome)
    {
        var query = RequestFields.FromQuery(context.Request);
        var scope = RankingScope.Everyone;
        if (ofHome)
        {
            // A home the caller is not a member of reads exactly like one that does not exist.
            if (!Guid.TryParse(query["home_id"], out var homeId) || !await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == current.Id))
            {
                return ApiResults.Fail(NoSuchHome);
            }
            scope = RankingScope.Home(homeId);
        }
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

        var key = new RankingKey(scope, categoryId, days.Value);
        var ranking = await cache.GetAsync(key);
        var since = LeaderboardPeriods.WindowStart(clock.NowMs(), key.Days);
        var own = await LeaderboardQuery.OwnRowAsync(db, current.Id, key.CategoryId, since, scope.CareHomeId);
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

    /// <summary>
    /// Leaves the rankings ("in_rankings" false) or comes back (true); the dashboard says which it is. Every kept ranking falls due at once, here and on
    /// the other instances, so the player's row goes from (or comes back to) what others see within a second.
    /// </summary>
    private static async Task<IResult> ChooseRankingsAsync(CurrentUser current, RequestFields form, KalvoDbContext db, LeaderboardCache cache)
    {
        var shown = form["in_rankings"] switch
        {
            "true" or "1" => true,
            "false" or "0" => false,
            _ => (bool?)null,
        };
        if (shown is not { } inRankings)
        {
            return ApiResults.Fail("Please say whether you want to be in the rankings (in_rankings true or false).");
        }
        await using (var transaction = await db.Database.BeginTransactionAsync())
        {
            await db.Users.Where(u => u.Id == current.Id).ExecuteUpdateAsync(s => s.SetProperty(u => u.HiddenFromRankings, !inRankings));
            await RankingNotifications.EveryRankingChangedAsync(db);
            await transaction.CommitAsync();
        }
        cache.AllChanged();
        return ApiResults.Ok(new WireRankingsChoice(inRankings),
            inRankings ? "You are back in the rankings." : "You have left the rankings. Your results still count for your progress and certificates.");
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
