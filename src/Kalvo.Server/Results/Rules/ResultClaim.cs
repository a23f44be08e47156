using Kalvo.Server.Data.Entities;
using Kalvo.Server.Quizzes;

namespace Kalvo.Server.Results.Rules;

/// <summary>
/// What a result says about the run it finishes, beside what the server knows of that run. Times are Unix
/// milliseconds on the server's clock, except <see cref="ClaimedFinishAt"/>, which is the game's word only.
/// </summary>
/// <param name="ClaimedFinishAt">when the game says the run ended; null when it did not say (the result then ends on arrival).</param>
internal sealed record ResultClaim(
    int QuestionCount, int TotalScore, long IssuedAt, int Score, int Accuracy, int WrongCount, long ArrivedAt, long? ClaimedFinishAt = null)
{
    public int RightCount => QuestionCount - WrongCount;

    /// <summary>The questions' clock: how long the player had for each.</summary>
    public TimeSpan TimePerQuestion { get; init; } = TimeSpan.FromSeconds(QuizRules.TimePerQuestion);

    /// <summary>An untimed practice run: no points, so nothing to read from them but the reading of each question.</summary>
    public bool IsPractice { get; init; }

    /// <summary>The player's extra time in percent: it stretches the reading, the questions' clock and the points rate alike.</summary>
    public int TimePercent { get; init; } = TimeAllowance.Standard;

    public static ResultClaim Of(Attempt attempt, int score, int accuracy, int wrongCount, long arrivedAt, long? claimedFinishAt) =>
        new(attempt.QuestionCount, attempt.TotalScore, attempt.IssuedAt, score, accuracy, wrongCount, arrivedAt, claimedFinishAt) { TimePercent = attempt.TimePercent };

    /// <summary>The earliest moment the run could have ended.</summary>
    public long EarliestFinish => IssuedAt + (long)LeastPlayingTime.Of(this).TotalMilliseconds;

    /// <summary>
    /// When the result is dated: the game's finish time held between the earliest the run could end and the
    /// result's arrival, so a wrong clock on the device can neither date a result before it was playable nor
    /// after the server had it. Without a finish time, the arrival.
    /// </summary>
    public long FinishedAt => Math.Min(Math.Max(ClaimedFinishAt ?? ArrivedAt, EarliestFinish), ArrivedAt);
}
