using System.Globalization;
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Homes;
using Kalvo.Server.Hosting;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Quizzes;
using Kalvo.Server.Refreshers;
using Kalvo.Server.Results.Rules;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Results;

/// <summary>Storing a finished run, the player's dashboard and the player's history of one category.</summary>
internal static class ResultsApi
{
    /// <summary>History answers are bounded; a player would need years of daily play to reach this.</summary>
    public const int HistoryLimit = 1000;

    public static void MapResults(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapPost("/test/complete", CompleteAsync);
        api.MapGet("/dashboard", DashboardAsync);
        api.MapGet("/categoriesList", HistoryAsync);
    }

    private static async Task<IResult> CompleteAsync(CurrentUser current, RequestFields form, HttpContext context, KalvoDbContext db, TimeProvider clock,
        LeaderboardCache leaderboards, IOptions<LimitOptions> limits, SharedLimit quotas, WriteTurns turns)
    {
        const string notFound = "This test could not be found, so its result was not saved.";
        if (!Guid.TryParse(form["user_category_id"], out var attemptId))
        {
            return ApiResults.Fail(notFound);
        }
        // Someone else's attempt reads exactly like a missing one.
        var attempt = await db.Attempts.AsNoTracking().Include(a => a.Questions).Include(a => a.Category)
            .FirstOrDefaultAsync(a => a.Id == attemptId && a.UserId == current.Id);
        if (attempt is null)
        {
            return ApiResults.Fail(notFound);
        }
        if (attempt.Kind == RunKind.Assessment)
        {
            return ApiResults.Fail(AssessmentNotClaimed, AlreadySavedCode);
        }
        if (attempt.CompletedAt is not null)
        {
            return AlreadySavedAnswer();
        }
        var untimed = form["untimed"] == "true";
        // Practice earns no points, whatever the game sends.
        var claimedScore = untimed ? 0 : RequestFields.WholeNumber(form["secured_score"]);
        if (claimedScore is not { } score || score > attempt.TotalScore)
        {
            return ApiResults.Fail($"The score must be a whole number from 0 to {attempt.TotalScore}.");
        }
        var claimedAccuracy = untimed ? 0 : RequestFields.WholeNumber(form["accuracy"]);
        if (claimedAccuracy is not { } accuracy || accuracy > 100)
        {
            return ApiResults.Fail("The accuracy must be a whole number from 0 to 100.");
        }
        var wrong = ParseWrongIds(form["wrong_questions_id"], attempt);
        if (wrong is null)
        {
            return ApiResults.Fail("The wrong answers do not belong to this test, so its result was not saved.");
        }
        if (!TryReadFinish(form["finished_at"], out var claimedFinish))
        {
            return ApiResults.Fail("The finish time must be a date and time with its offset, such as 2026-03-03T14:05:00.000+00:00.");
        }
        var now = clock.NowMs();
        var claim = ResultClaim.Of(attempt, score, accuracy, wrong.Count, now, claimedFinish) with { IsPractice = untimed };
        if (ResultChecks.Check(claim) is { } refusal)
        {
            return ApiResults.Fail(refusal);
        }
        var finishedAt = claim.FinishedAt;

        // One write transaction: the player's use of the limit, the completion, the standing bests and the
        // refreshers. Completion is one conditional write, so of two completions at the same moment exactly one
        // lands; a repeat rolls back, so it leaves the player's limit as it was. Practice counts for neither the
        // rankings nor the best.
        var right = attempt.QuestionCount - wrong.Count;
        var kind = untimed ? RunKind.Practice : RunKind.Timed;
        using (await turns.TakeAsync(context.RequestAborted))
        {
            await using var transaction = await db.Database.BeginTransactionAsync();
            if (await quotas.TryTakeAsync("results:" + current.Id, limits.Value.ResultsPerPlayerPerMinute, TimeSpan.FromMinutes(1)) != LimitOutcome.Taken)
            {
                return ApiResults.Fail("You have saved many results in the last minute. Please wait a minute and try again.", StatusCodes.Status429TooManyRequests);
            }
            var saved = await db.Attempts.Where(a => a.Id == attempt.Id && a.CompletedAt == null).ExecuteUpdateAsync(s => s
                .SetProperty(a => a.Kind, kind)
                .SetProperty(a => a.SecuredScore, score)
                .SetProperty(a => a.Accuracy, accuracy)
                .SetProperty(a => a.WrongAttempts, wrong.Count)
                .SetProperty(a => a.RightAnswers, right)
                .SetProperty(a => a.CompletedAt, finishedAt));
            if (saved == 0)
            {
                return AlreadySavedAnswer();
            }
            await StoredResult.RecordAsync(db, current.Id, attempt.CategoryId, score, finishedAt, ranked: !untimed,
                [.. attempt.Questions.Where(q => wrong.Contains(q.Id)).Select(q => q.QuestionId)],
                [.. attempt.Questions.Where(q => !wrong.Contains(q.Id)).Select(q => q.QuestionId)]);
            await transaction.CommitAsync();
        }
        if (!untimed)
        {
            leaderboards.ResultStored(attempt.CategoryId);
        }
        attempt.Kind = kind;
        attempt.SecuredScore = score;
        attempt.Accuracy = accuracy;
        attempt.WrongAttempts = wrong.Count;
        attempt.RightAnswers = right;
        attempt.CompletedAt = finishedAt;
        var user = await current.ReadAsync(db);
        return ApiResults.Ok(AttemptMapper.Completed(attempt, UserMapper.ToWire(user, context.Request), attempt.Category!, context.Request),
            untimed ? "Your practice has been kept in your history." : "Your result has been saved.");
    }

    public const string AssessmentNotClaimed = "An assessment is scored by the server, so this result was not used.";

    /// <summary>
    /// A repeat of a stored result gets a code of its own, so the game can count its kept copy as stored
    /// without reading the words, which are free to change.
    /// </summary>
    public const int AlreadySavedCode = StatusCodes.Status409Conflict;

    private static IResult AlreadySavedAnswer() => ApiResults.Fail("The result of this test was already saved.", AlreadySavedCode);

    /// <summary>
    /// When the game says the run ended: ISO 8601 with an offset, as the server writes its own times. An empty or
    /// missing field is no claim (older games send none); false only for text that is not such a time.
    /// </summary>
    private static bool TryReadFinish(string? text, out long? finishedAt)
    {
        finishedAt = null;
        if (string.IsNullOrEmpty(text))
        {
            return true;
        }
        if (!DateTimeOffset.TryParseExact(text, FinishFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time))
        {
            return false;
        }
        finishedAt = time.ToUnixTimeMilliseconds();
        return true;
    }

    private static readonly string[] FinishFormats = ["yyyy-MM-dd'T'HH:mm:ss.FFFFFFFzzz", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF'Z'"];

    /// <summary>The entry ids of the run that went wrong, sent joined by ", "; null when any is not of this run.</summary>
    private static HashSet<Guid>? ParseWrongIds(string? text, Attempt attempt)
    {
        var wrong = new HashSet<Guid>();
        if (string.IsNullOrWhiteSpace(text))
        {
            return wrong;
        }
        var ids = attempt.Questions.Select(q => q.Id).ToHashSet();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Guid.TryParse(part, out var id) || !ids.Contains(id))
            {
                return null;
            }
            wrong.Add(id);
        }
        return wrong;
    }

    private static async Task<IResult> DashboardAsync(CurrentUser current, HttpContext context, KalvoDbContext db, QuestionCounts counts, TimeProvider clock)
    {
        var user = await current.ReadAsync(db);
        var due = await RefresherSchedule.DueCountsAsync(db, user.Id, clock.NowMs());
        var categories = await db.Categories.AsNoTracking().OrderBy(c => c.Priority).ToListAsync();
        var best = await DashboardQuery.BestPerCategory(db, user.Id).ToDictionaryAsync(a => a.CategoryId);
        var wireUser = UserMapper.ToWire(user, context.Request);
        var entries = categories.Select(c =>
        {
            // The mixed test's refresher draws from every skill, so its card counts all that are due.
            var refreshers = c.IsMixed ? due.Values.Sum() : due.GetValueOrDefault(c.Id);
            if (best.TryGetValue(c.Id, out var attempt))
            {
                return AttemptMapper.Completed(attempt, wireUser, c, context.Request) with { RefreshersDue = refreshers };
            }
            var size = QuizRules.RunSize(c.IsMixed, c.IsMixed ? counts.Total : counts.Of(c.Id));
            return new WireCategoryEntry(
                Id: "",
                User: wireUser,
                Category: CategoryMapper.ToWire(c, context.Request),
                TotalQuestions: size,
                WrongAttempts: 0,
                IsCompleted: false,
                IsAttempted: false,
                Accuracy: 0,
                TotalScore: size * QuizRules.MaxScore,
                SecuredScore: 0,
                DateCreated: "",
                UserAttemptedQuestion: null,
                RefreshersDue: refreshers);
        }).ToList();
        var homes = await HomesApi.MembershipsAsync(db, user.Id);
        return TypedResults.Json(new DashboardEnvelope(ApiResults.OkMessage, entries, true, StatusCodes.Status200OK, homes, !user.HiddenFromRankings));
    }

    private static async Task<IResult> HistoryAsync(CurrentUser current, HttpContext context, KalvoDbContext db)
    {
        var user = await current.ReadAsync(db);
        var categoryId = RequestFields.WholeNumber(RequestFields.FromQuery(context.Request)["category_id"]);
        var category = categoryId is null ? null : await db.Categories.AsNoTracking().FirstOrDefaultAsync(c => c.Id == categoryId);
        if (category is null)
        {
            return ApiResults.Fail("That skill could not be found.");
        }
        var attempts = await db.Attempts.AsNoTracking()
            .Where(a => a.UserId == user.Id && a.CategoryId == category.Id && a.CompletedAt != null)
            .OrderByDescending(a => a.SecuredScore).ThenByDescending(a => a.CompletedAt)
            .Take(HistoryLimit).ToListAsync();
        var wireUser = UserMapper.ToWire(user, context.Request);
        return ApiResults.Ok(attempts.Select(a => AttemptMapper.Completed(a, wireUser, category, context.Request)).ToList());
    }
}
