using Kalvo.Server.Quizzes;

namespace Kalvo.Server.Results.Rules;

/// <summary>
/// The least time a run with the claimed answers takes a person to play. Every question is read before it is
/// answered and is followed by the game's pause; and the points of a right answer fall with the time it took,
/// so the points given up tell how long the right answers took at the least.
/// </summary>
internal static class LeastPlayingTime
{
    /// <summary>No one reads a question and its options and answers in less.</summary>
    public static readonly TimeSpan ReadingPerQuestion = TimeSpan.FromSeconds(1);

    /// <summary>The game waits this long after each answer before the next question.</summary>
    public static readonly TimeSpan PauseAfterAnswer = TimeSpan.FromSeconds(1);

    public static TimeSpan Of(ResultClaim claim) =>
        claim.QuestionCount * (Reading(claim.TimePercent) + PauseAfterAnswer) + AnsweringImpliedByPoints(claim);

    /// <summary>The least reading time of one question for a player with this extra time: a slower reader gets it all.</summary>
    public static TimeSpan Reading(int timePercent) => TimeAllowance.Stretch(ReadingPerQuestion, timePercent);

    /// <summary>
    /// The game takes a whole number of points per second off a right answer (the points above the least over the
    /// question's time, truncated) and truncates what is left, so each right answer may show up to one point more
    /// than its time alone would give: that point is granted before the points given up are turned into time. Extra
    /// time divides the rate, so the same points given up mean proportionally more time.
    /// </summary>
    public static TimeSpan AnsweringImpliedByPoints(ResultClaim claim)
    {
        var perSecond = QuizRules.PointsPerSecond((int)claim.TimePerQuestion.TotalSeconds);
        var givenUp = claim.RightCount * QuizRules.MaxScore - claim.Score - claim.RightCount;
        return claim.IsPractice || perSecond <= 0 || givenUp <= 0 ? TimeSpan.Zero : TimeAllowance.Stretch(TimeSpan.FromSeconds((double)givenUp / perSecond), claim.TimePercent);
    }
}
