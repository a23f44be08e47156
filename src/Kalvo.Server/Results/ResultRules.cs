using Kalvo.Server.Data.Entities;
using Kalvo.Server.Quizzes;

namespace Kalvo.Server.Results;

/// <summary>
/// What a finished run can plausibly report. The game sends only the score, the accuracy and the wrong
/// entries, so these are the checks the server can make from the run it issued.
/// </summary>
internal static class ResultRules
{
    /// <summary>The game waits this long after each tap before the next question, so a run cannot end sooner.</summary>
    public static readonly TimeSpan PausePerRightAnswer = TimeSpan.FromSeconds(1);

    /// <summary>A run this old is not a result any more: the game sends it as the score screen opens.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(3);

    public const string Implausible = "This result does not match the answers of the test, so it was not saved.";
    public const string TooSoon = "This result arrived sooner than the test can be played, so it was not saved.";
    public const string Stale = "This test was started too long ago, so its result was not saved. Please play it again.";

    /// <summary>Null when the result fits the run; otherwise the message to show.</summary>
    public static string? Check(Attempt attempt, int score, int accuracy, int wrongCount, long now)
    {
        var right = attempt.QuestionCount - wrongCount;
        if (score < right * QuizRules.MinScore || score > right * QuizRules.MaxScore)
        {
            return Implausible;
        }
        if (accuracy != AccuracyOf(score, attempt.TotalScore))
        {
            return Implausible;
        }
        var age = now - attempt.IssuedAt;
        if (age >= (long)StaleAfter.TotalMilliseconds)
        {
            return Stale;
        }
        return age < right * (long)PausePerRightAnswer.TotalMilliseconds ? TooSoon : null;
    }

    /// <summary>The game's accuracy: gained points in percent of the run's total, truncated; 0 for an empty run.</summary>
    public static int AccuracyOf(int score, int total) => total == 0 ? 0 : (int)((long)score * 100 / total);
}
