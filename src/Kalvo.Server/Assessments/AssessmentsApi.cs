/*
 * Runs an assessment over four routes: start draws and stores the questions, next hands them out
 * in order, answer scores one, and review shows the result with the key. The state between calls
 * lives in the database, in the attempt and its question rows. ServedAt starts a question's clock
 * and AnsweredAt closes it, so a question must be fetched through next before answer accepts it.
 * Next, answer and review all enter through OpenAsync, which completes an attempt found past its
 * time. The attempt is also completed when its last question is answered or closed.
 */
using System.Globalization;
using Kalvo.Server.Accounts;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Quizzes;
using Kalvo.Server.Results.Rules;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Assessments;

/// <summary>
/// Assessments: the server hands out one question at a time without its key, times it from that moment on its own
/// clock, scores each answer as it arrives and stores the result itself. Another player's assessment reads exactly
/// like a missing one.
/// </summary>
internal static class AssessmentsApi
{
    /// <summary>
    /// Each of the four can write, even next and review: next stamps and closes questions, and
    /// either may complete an attempt found past its time.
    /// </summary>
    public static void MapAssessments(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapPost("/assessment", StartAsync);
        api.MapPost("/assessment/next", NextAsync);
        api.MapPost("/assessment/answer", AnswerAsync);
        api.MapPost("/assessment/review", ReviewAsync);
    }

    /// <summary>
    /// Resumes the player's open assessment in this skill if it still has time, otherwise completes
    /// it as timed out and creates a new one.
    /// </summary>
    private static async Task<IResult> StartAsync(CurrentUser current, RequestFields form, KalvoDbContext db, TimeProvider clock,
        IOptions<LimitOptions> limits, SharedLimit quotas, IOptions<CertificateOptions> certificates, LeaderboardCache leaderboards)
    {
        var categoryId = RequestFields.WholeNumber(form["category_id"]);
        // A category id that is not a number skips the query and gets the same refusal as an
        // unknown one.
        var category = categoryId is null ? null : await db.Categories.AsNoTracking().FirstOrDefaultAsync(c => c.Id == categoryId);
        if (category is null)
        {
            return ApiResults.Fail("That skill could not be found. Please pick one from the home screen.");
        }
        if (category.IsMixed)
        {
            return ApiResults.Fail("An assessment covers one skill. Please pick a skill rather than the mixed test.");
        }
        var now = clock.NowMs();
        var open = await db.Attempts.AsNoTracking().Include(a => a.Category)
            .Where(a => a.UserId == current.Id && a.CategoryId == category.Id && a.Kind == RunKind.Assessment && a.CompletedAt == null)
            .OrderByDescending(a => a.IssuedAt).FirstOrDefaultAsync();
        // A question closed by its own time limit has AnsweredAt set too, so the count covers
        // questions missed as well as those answered.
        if (open is not null && now < open.ExpiresAt)
        {
            var answered = await db.AttemptQuestions.CountAsync(q => q.AttemptId == open.Id && q.AnsweredAt != null);
            return ApiResults.Ok(ToWire(open, answered), $"{category.Name}: your assessment goes on where you left it.");
        }
        if (open is not null)
        {
            // The stale attempt is completed before the new one is added, so it no longer matches
            // the search for an open attempt on a later start.
            await AssessmentCompletion.CompleteAsync(db, open, now, timedOut: true, certificates.Value, leaderboards);
        }

        var drawn = await RunDraw.DrawAsync(db, category, new HashSet<int>(), Random.Shared);
        if (drawn.Count == 0)
        {
            return ApiResults.Fail($"There are no questions for {category.Name} yet. Please try another skill.");
        }
        // The quota is taken only here, after the resume and the empty draw have returned, so
        // neither of those uses up a run.
        if (await RunQuota.TakeAsync(quotas, limits, current.Id) is { } refusal)
        {
            return refusal;
        }
        // The percentage is copied onto the attempt, and later calls read it from there. A change
        // to the player's extra time therefore does not move the limits of a running assessment.
        var timePercent = await TimeAllowance.OfAsync(db, current.Id);
        // Position follows the draw from 0, and next serves by it. The total is the full score for
        // each question, so ten questions give ten times MaxScore.
        var attempt = new Attempt
        {
            Id = Guid.NewGuid(),
            UserId = current.Id,
            CategoryId = category.Id,
            Kind = RunKind.Assessment,
            IssuedAt = now,
            ExpiresAt = now + (long)TimeAllowance.Stretch(AssessmentRules.TimeAllowed, timePercent).TotalMilliseconds,
            TimePercent = timePercent,
            QuestionCount = drawn.Count,
            TotalScore = drawn.Count * QuizRules.MaxScore,
            Questions = drawn.Select((id, i) => new AttemptQuestion { Id = Guid.NewGuid(), QuestionId = id, Position = i }).ToList(),
        };
        db.Attempts.Add(attempt);
        await db.SaveChangesAsync();
        return ApiResults.Ok(ToWire(attempt, 0), $"{category.Name}: an assessment of {attempt.QuestionCount} questions. Good luck!");
    }

    /// <summary>
    /// An attempt with no expiry is sent with its issue time instead.
    /// </summary>
    private static WireAssessment ToWire(Attempt attempt, int answered) => new(
        attempt.Id.ToString(), attempt.CategoryId.ToString(CultureInfo.InvariantCulture), attempt.QuestionCount, TimeAllowance.SecondsPerQuestion(attempt.TimePercent),
        TimeAllowance.Multiplier(attempt.TimePercent), answered, TimeProviderExtensions.ToWireTime(attempt.ExpiresAt ?? attempt.IssuedAt));

    /// <summary>
    /// The player's unfinished assessment named by the form, or the answer to give instead. One found past its time is
    /// stored as failed on the way.
    /// </summary>
    private static async Task<(Attempt? Attempt, IResult? Answer)> OpenAsync(Guid userId, RequestFields form, KalvoDbContext db, long now,
        CertificateOptions certificates, LeaderboardCache leaderboards)
    {
        if (!Guid.TryParse(form["assessment_id"], out var id))
        {
            return (null, ApiResults.Fail(AssessmentRules.NotFound, StatusCodes.Status404NotFound));
        }
        // User and kind are part of the search, so a practice run or another player's attempt
        // gives the same 404 as an unknown id. Completed attempts are returned too; each caller
        // decides what it allows on them. The category is loaded because the review reads it from
        // the attempt.
        var attempt = await db.Attempts.AsNoTracking().Include(a => a.Category)
            .FirstOrDefaultAsync(a => a.Id == id && a.UserId == userId && a.Kind == RunKind.Assessment);
        if (attempt is null)
        {
            return (null, ApiResults.Fail(AssessmentRules.NotFound, StatusCodes.Status404NotFound));
        }
        // The exact moment of expiry already counts as over, matching StartAsync, which resumes
        // only while now is less than ExpiresAt. The callers look at TimedOut and CompletedAt on
        // this same object right afterwards.
        if (attempt.CompletedAt is null && now >= attempt.ExpiresAt)
        {
            await AssessmentCompletion.CompleteAsync(db, attempt, now, timedOut: true, certificates, leaderboards);
        }
        return (attempt, null);
    }

    /// <summary>
    /// Returns the first question still open by position, closing a question whose time has passed
    /// on the way, or reports the end when none is left.
    /// </summary>
    private static async Task<IResult> NextAsync(CurrentUser current, RequestFields form, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> certificates, LeaderboardCache leaderboards)
    {
        var now = clock.NowMs();
        var (attempt, answer) = await OpenAsync(current.Id, form, db, now, certificates.Value, leaderboards);
        if (attempt is null)
        {
            return answer!;
        }
        if (attempt.TimedOut)
        {
            return ApiResults.Fail(AssessmentRules.Expired);
        }
        var closesAfter = AssessmentRules.ClosesAfterMs(attempt.TimePercent);
        // Each turn either returns the question or closes it, so the query moves on to the next
        // position. Reads are untracked because ExecuteUpdate writes straight to the database and
        // would leave a tracked row out of date.
        while (await db.AttemptQuestions.AsNoTracking().Where(q => q.AttemptId == attempt.Id && q.AnsweredAt == null)
                   .OrderBy(q => q.Position).FirstOrDefaultAsync() is { } entry)
        {
            if (entry.ServedAt is null)
            {
                // The clock starts at the first hand-out; of two asks at once, the first one's time stands.
                await db.AttemptQuestions.Where(q => q.Id == entry.Id && q.ServedAt == null).ExecuteUpdateAsync(s => s.SetProperty(q => q.ServedAt, now));
                // The update changes no row when another request stamped the question first, so
                // the stored time is read back rather than assumed to be now.
                entry = await db.AttemptQuestions.AsNoTracking().SingleAsync(q => q.Id == entry.Id);
            }
            // With 30 seconds a question the limit is 32,000 ms: asked again at 31,000 the same
            // question comes back with 0 seconds left, and at 32,001 it is closed.
            if (now - entry.ServedAt!.Value <= closesAfter)
            {
                return ApiResults.Ok(await QuestionOfAsync(db, attempt, entry, now));
            }
            // The following question has not been handed out yet, so its clock starts on the next
            // turn. A long absence costs the one question that was showing, not those after it.
            await CloseUnansweredAsync(db, entry.Id, now);
        }
        // Reached when no question is open. Asking again after completion skips this and gets the
        // same finished step.
        if (attempt.CompletedAt is null)
        {
            await AssessmentCompletion.CompleteAsync(db, attempt, now, timedOut: false, certificates.Value, leaderboards);
        }
        return ApiResults.Ok(new WireAssessmentStep(Finished: true));
    }

    /// <summary>A question left past its time counts as wrong, with no points.</summary>
    private static Task<int> CloseUnansweredAsync(KalvoDbContext db, Guid entryId, long now) =>
        db.AttemptQuestions.Where(q => q.Id == entryId && q.AnsweredAt == null).ExecuteUpdateAsync(s => s.SetProperty(q => q.AnsweredAt, now));

    /// <summary>
    /// The id sent out is that of the attempt's question row, not of the question in the bank;
    /// AnswerAsync looks it up as such.
    /// </summary>
    private static async Task<WireAssessmentStep> QuestionOfAsync(KalvoDbContext db, Attempt attempt, AttemptQuestion entry, long now)
    {
        var question = await db.Questions.AsNoTracking().Include(q => q.Choices).SingleAsync(q => q.Id == entry.QuestionId);
        // Inside the network allowance the subtraction goes below zero, so it is held at 0.
        var left = Math.Max(0, AssessmentRules.QuestionMs(attempt.TimePercent) - (now - entry.ServedAt!.Value));
        return new WireAssessmentStep(
            Finished: false,
            Index: entry.Position,
            Question: new WireAssessmentQuestion(Id: entry.Id.ToString(), Question: question.Text, Options: OptionsOf(question, entry), Seconds: left / 1000.0));
    }

    /// <summary>The options in an order fixed per entry, so asking again shows them where they were.</summary>
    private static List<WireAssessmentOption> OptionsOf(Question question, AttemptQuestion entry) =>
        QuestionDraw.Shuffled(question.Choices.OrderBy(c => c.Position), new Random(entry.Id.GetHashCode()))
            .Select(c => new WireAssessmentOption(c.Id.ToString(CultureInfo.InvariantCulture), c.Text)).ToList();

    /// <summary>
    /// Checks run from identity to time to scoring, and the time checks apply only while the
    /// question is unanswered. A retry of an answer already stored passes them all and gets the
    /// stored result back.
    /// </summary>
    private static async Task<IResult> AnswerAsync(CurrentUser current, RequestFields form, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> certificates, LeaderboardCache leaderboards)
    {
        var now = clock.NowMs();
        var (attempt, answer) = await OpenAsync(current.Id, form, db, now, certificates.Value, leaderboards);
        if (attempt is null)
        {
            return answer!;
        }
        // Tying the row to the attempt keeps a question id from another assessment from being
        // answered through this one.
        var entry = Guid.TryParse(form["question_id"], out var entryId)
            ? await db.AttemptQuestions.AsNoTracking().FirstOrDefaultAsync(q => q.Id == entryId && q.AttemptId == attempt.Id)
            : null;
        // A malformed id, an unknown row and a question not yet handed out all end here, since
        // none has a ServedAt.
        if (entry?.ServedAt is not { } servedAt)
        {
            return ApiResults.Fail(AssessmentRules.NotAsked);
        }
        var choices = await db.Choices.AsNoTracking().Where(c => c.QuestionId == entry.QuestionId).ToListAsync();
        var choiceId = RequestFields.WholeNumber(form["option_id"]);
        // Only this question's own choices are searched, and an option id that is not a number
        // matches none. This comes before the time checks, so a wrong option id leaves the
        // question as it was.
        var choice = choices.FirstOrDefault(c => c.Id == choiceId);
        if (choice is null)
        {
            return ApiResults.Fail(AssessmentRules.NoSuchOption);
        }
        if (entry.AnsweredAt is null && attempt.TimedOut)
        {
            return ApiResults.Fail(AssessmentRules.Expired);
        }
        var elapsed = now - servedAt;
        // The same limit as in NextAsync, so both agree on when a question is over. Closing it
        // here lets the next call move on.
        if (entry.AnsweredAt is null && elapsed > AssessmentRules.ClosesAfterMs(attempt.TimePercent))
        {
            await CloseUnansweredAsync(db, entry.Id, now);
            return ApiResults.Fail(AssessmentRules.TooLate);
        }
        // Nothing is written, so the question stays open for another try while its clock keeps
        // running from the first hand-out.
        if (entry.AnsweredAt is null && elapsed < LeastPlayingTime.Reading(attempt.TimePercent).TotalMilliseconds)
        {
            return ApiResults.Fail(AssessmentRules.TooFast);
        }
        if (entry.AnsweredAt is null)
        {
            // An answer inside the network allowance is scored as if sent at the last moment: with
            // 30 seconds a question, one arriving after 31,200 ms is scored at 30,000.
            var points = choice.IsRight ? QuizRules.PointsFor(Math.Min(elapsed, AssessmentRules.QuestionMs(attempt.TimePercent)), attempt.TimePercent) : 0;
            // One conditional write: of an answer and its retry arriving together, the first one stands.
            await db.AttemptQuestions.Where(q => q.Id == entry.Id && q.AnsweredAt == null).ExecuteUpdateAsync(s => s
                .SetProperty(q => q.AnsweredAt, now)
                .SetProperty(q => q.ChoiceId, choice.Id)
                .SetProperty(q => q.IsRight, choice.IsRight)
                .SetProperty(q => q.Points, points));
            // Read back because another request may have answered or closed the question first;
            // from here on the stored row decides.
            entry = await db.AttemptQuestions.AsNoTracking().SingleAsync(q => q.Id == entry.Id);
        }
        // A stored row without a choice was closed by time, and one with another choice was
        // answered before. The same choice falls through and returns the points first earned.
        if (entry.ChoiceId != choice.Id)
        {
            return ApiResults.Fail(entry.ChoiceId is null ? AssessmentRules.TooLate : AssessmentRules.AlreadyAnswered, StatusCodes.Status409Conflict);
        }
        var finished = !await db.AttemptQuestions.AnyAsync(q => q.AttemptId == attempt.Id && q.AnsweredAt == null);
        // A retry of the last answer finds CompletedAt already set and does not complete the
        // attempt again.
        if (finished && attempt.CompletedAt is null)
        {
            await AssessmentCompletion.CompleteAsync(db, attempt, now, timedOut: false, certificates.Value, leaderboards);
        }
        return ApiResults.Ok(new WireAssessmentAnswer(IsRight: entry.IsRight, Points: entry.Points, Finished: finished || attempt.CompletedAt is not null));
    }

    /// <summary>
    /// A timed-out attempt is completed as well, so it can be reviewed, including one that
    /// OpenAsync has just closed.
    /// </summary>
    private static async Task<IResult> ReviewAsync(CurrentUser current, RequestFields form, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> certificates, LeaderboardCache leaderboards, PublicAddress address)
    {
        var now = clock.NowMs();
        var (attempt, answer) = await OpenAsync(current.Id, form, db, now, certificates.Value, leaderboards);
        if (attempt is null)
        {
            return answer!;
        }
        if (attempt.CompletedAt is null)
        {
            return ApiResults.Fail(AssessmentRules.NotFinished);
        }
        var entries = await db.AttemptQuestions.AsNoTracking().Include(q => q.Question).ThenInclude(q => q!.Choices)
            .Where(q => q.AttemptId == attempt.Id).OrderBy(q => q.Position).ToListAsync();
        // Searching by attempt lists the certificates this pass earned, not others the player
        // holds in the same skill.
        var earned = await db.Certificates.AsNoTracking().Where(c => c.AttemptId == attempt.Id).OrderBy(c => c.HomeName).ToListAsync();
        var passMark = certificates.Value.PassMarkOf(attempt.Category!);
        // Both the mark and the verdict come from the current options, not from a value stored on
        // the attempt. With a mark of 80 and ten questions, 8 right passes (800 against 800) and 7
        // does not (700 against 800).
        var passed = CertificateIssuer.Passed(certificates.Value, attempt, attempt.Category!);
        var verdict = attempt.TimedOut
            ? "Not passed: the time for this assessment ran out."
            : passed
                ? $"Passed: {attempt.RightAnswers} of {attempt.QuestionCount} right (pass mark {passMark} %)."
                : $"Not passed: {attempt.RightAnswers} of {attempt.QuestionCount} right; the pass mark is {passMark} %.";
        // The shuffle is seeded by the row's id, so the options stand in the order they were
        // asked. Each question must have a right choice, or First throws and the review fails.
        var questions = entries.Select(e => new WireReviewQuestion(
            QuestionId: e.Id.ToString(),
            Question: e.Question!.Text,
            Options: OptionsOf(e.Question, e),
            ChosenOptionId: e.ChoiceId?.ToString(CultureInfo.InvariantCulture),
            RightOptionId: e.Question.Choices.First(c => c.IsRight).Id.ToString(CultureInfo.InvariantCulture),
            IsRight: e.IsRight,
            Points: e.Points,
            Explanation: e.Question.Explanation,
            Source: e.Question.Source)).ToList();
        return ApiResults.Ok(new WireAssessmentReview(
            AssessmentId: attempt.Id.ToString(),
            CategoryId: attempt.CategoryId.ToString(CultureInfo.InvariantCulture),
            Points: attempt.SecuredScore,
            Max: attempt.TotalScore,
            RightShare: attempt.RightShare,
            PassMark: passMark,
            Passed: passed,
            Verdict: verdict,
            TimedOut: attempt.TimedOut,
            Questions: questions,
            CertificatesEarned: [.. earned.Select(c => CertificatesApi.ToWire(c, address, now))]));
    }
}
