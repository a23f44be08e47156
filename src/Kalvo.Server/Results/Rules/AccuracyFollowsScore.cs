namespace Kalvo.Server.Results.Rules;

/// <summary>The accuracy is the game's: the score in percent of the run's total, truncated.</summary>
internal sealed class AccuracyFollowsScore : IResultRule
{
    public string? Check(ResultClaim claim) => claim.Accuracy != AccuracyOf(claim.Score, claim.TotalScore) ? ResultChecks.Implausible : null;

    /// <summary>The game's accuracy: gained points in percent of the run's total, truncated; 0 for an empty run.</summary>
    public static int AccuracyOf(int score, int total) => total == 0 ? 0 : (int)((long)score * 100 / total);
}
