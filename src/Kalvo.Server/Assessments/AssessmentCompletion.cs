using Kalvo.Server.Certificates;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Results;
using Kalvo.Server.Results.Rules;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Assessments;

/// <summary>
/// Stores a finished assessment from the answers the server kept: its points, the rankings and the dashboard as a
/// timed run's, the refreshers, and its certificates when it passed in its time.
/// </summary>
internal static class AssessmentCompletion
{
    /// <summary>
    /// Completes <paramref name="attempt"/> once, whoever asks first (the last answer, a late question, a late start);
    /// a second call changes nothing. <paramref name="timedOut"/> marks one left past its time.
    /// </summary>
    public static async Task CompleteAsync(KalvoDbContext db, Attempt attempt, long now, bool timedOut, CertificateOptions certificates,
        LeaderboardCache leaderboards)
    {
        var questions = await db.AttemptQuestions.AsNoTracking().Where(q => q.AttemptId == attempt.Id).ToListAsync();
        var score = questions.Sum(q => q.Points);
        var right = questions.Count(q => q.IsRight);
        var wrong = attempt.QuestionCount - right;
        var accuracy = AccuracyFollowsScore.AccuracyOf(score, attempt.TotalScore);
        await using var transaction = await db.Database.BeginTransactionAsync();
        var saved = await db.Attempts.Where(a => a.Id == attempt.Id && a.CompletedAt == null).ExecuteUpdateAsync(s => s
            .SetProperty(a => a.SecuredScore, score)
            .SetProperty(a => a.Accuracy, accuracy)
            .SetProperty(a => a.WrongAttempts, wrong)
            .SetProperty(a => a.RightAnswers, right)
            .SetProperty(a => a.TimedOut, timedOut)
            .SetProperty(a => a.CompletedAt, now));
        if (saved == 0)
        {
            return;
        }
        // Questions the assessment never reached say nothing of what the player knows.
        var answered = questions.Where(q => q.AnsweredAt is not null).ToList();
        await StoredResult.RecordAsync(db, attempt.UserId, attempt.CategoryId, score, now, ranked: true,
            [.. answered.Where(q => !q.IsRight).Select(q => q.QuestionId)], [.. answered.Where(q => q.IsRight).Select(q => q.QuestionId)]);
        attempt.SecuredScore = score;
        attempt.Accuracy = accuracy;
        attempt.WrongAttempts = wrong;
        attempt.RightAnswers = right;
        attempt.TimedOut = timedOut;
        attempt.CompletedAt = now;
        // A pass and its certificates land together or not at all.
        var memberships = await db.HomeMembers.AsNoTracking().Include(m => m.Home).Where(m => m.UserId == attempt.UserId && m.IsFullNameConfirmed).ToListAsync();
        CertificateIssuer.Issue(db, certificates, attempt, attempt.Category!, memberships);
        await db.SaveChangesAsync();
        await transaction.CommitAsync();
        leaderboards.ResultStored(attempt.CategoryId);
    }
}
