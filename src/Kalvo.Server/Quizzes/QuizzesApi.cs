using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Refreshers;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Quizzes;

/// <summary>Issues a new run of a category's test; a refresher run asks the player's due questions first.</summary>
internal static class QuizzesApi
{
    public static void MapQuizzes(this IEndpointRouteBuilder app) => app.MapPlayerRoutes().MapPost("/test", TakeTestAsync);

    private static async Task<IResult> TakeTestAsync(CurrentUser current, RequestFields form, HttpContext context, KalvoDbContext db, TimeProvider clock,
        IOptions<LimitOptions> limits, SharedLimit quotas, WriteTurns turns)
    {
        var user = await current.ReadAsync(db);
        var categoryId = RequestFields.WholeNumber(form["category_id"]);
        var category = categoryId is null ? null : await db.Categories.AsNoTracking().FirstOrDefaultAsync(c => c.Id == categoryId);
        if (category is null)
        {
            return ApiResults.Fail("That skill could not be found. Please pick one from the home screen.");
        }

        var now = clock.NowMs();
        var dueFirst = form["refresher"] == "true"
            ? (await RefresherSchedule.Due(db, user.Id, now).Select(r => r.QuestionId).ToListAsync()).ToHashSet()
            : [];
        var random = Random.Shared;
        var drawn = await RunDraw.DrawAsync(db, category, dueFirst, random);
        if (drawn.Count == 0)
        {
            return ApiResults.Fail($"There are no questions for {category.Name} yet. Please try another skill.");
        }
        var questions = await db.Questions.AsNoTracking().Include(q => q.Choices).Include(q => q.Category)
            .Where(q => drawn.Contains(q.Id)).ToDictionaryAsync(q => q.Id);
        var timePercent = await TimeAllowance.OfAsync(db, user.Id);
        var seconds = TimeAllowance.SecondsPerQuestion(timePercent);
        var attempt = new Attempt
        {
            Id = Guid.NewGuid(),
            UserId = user.Id,
            CategoryId = category.Id,
            IssuedAt = now,
            QuestionCount = drawn.Count,
            TotalScore = drawn.Count * QuizRules.MaxScore,
            TimePercent = timePercent,
            Questions = drawn.Select((id, i) => new AttemptQuestion { Id = Guid.NewGuid(), QuestionId = id, Position = i }).ToList(),
        };
        // The player's use of the limit and the run land in one write transaction; a run that fails to land leaves the limit as it was.
        using (await turns.TakeAsync(context.RequestAborted))
        {
            await using var transaction = await db.Database.BeginTransactionAsync();
            if (await RunQuota.TakeAsync(quotas, limits, user.Id) is { } refusal)
            {
                return refusal;
            }
            db.Attempts.Add(attempt);
            await db.SaveChangesAsync();
            await transaction.CommitAsync();
        }

        var entries = attempt.Questions.Select(aq =>
        {
            var q = questions[aq.QuestionId];
            var choices = QuestionDraw.Shuffled(q.Choices, random)
                .Select(c => new WireOption(Id: c.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Text: c.Text, IsRightOption: c.IsRight))
                .ToList();
            return new WireQuestionEntry(
                Id: aq.Id.ToString(),
                Question: new WireQuestion(
                    Id: q.BankId, Text: q.Text, LowestTimeSelected: 0, Choices: choices, Explanation: q.Explanation, Source: q.Source),
                IsAttempted: false,
                IsRightOptionSelected: false,
                RightOptionSelectedTime: 0,
                ScoreGained: 0,
                MaxScore: QuizRules.MaxScore,
                MinScore: QuizRules.MinScore,
                TimePerQuestion: seconds,
                Category: CategoryMapper.ToWire(q.Category!, context.Request));
        }).ToList();

        return ApiResults.Ok(new WireCategoryEntry(
                Id: attempt.Id.ToString(),
                User: UserMapper.ToWire(user, context.Request),
                Category: CategoryMapper.ToWire(category, context.Request),
                TotalQuestions: attempt.QuestionCount,
                WrongAttempts: 0,
                IsCompleted: false,
                IsAttempted: false,
                Accuracy: 0,
                TotalScore: attempt.TotalScore,
                SecuredScore: 0,
                DateCreated: TimeProviderExtensions.ToWireTime(attempt.IssuedAt),
                UserAttemptedQuestion: entries)
            { TimeMultiplier = TimeAllowance.Multiplier(timePercent) },
            $"{category.Name}: {attempt.QuestionCount} questions. Good luck!");
    }
}
