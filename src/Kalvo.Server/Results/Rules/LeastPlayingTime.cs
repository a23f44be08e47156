namespace Kalvo.Server.Results.Rules;

/// <summary>The least time a run with the claimed answers takes to play.</summary>
internal static class LeastPlayingTime
{
    /// <summary>The game waits this long after each tap before the next question, so a run cannot end sooner.</summary>
    public static readonly TimeSpan PausePerRightAnswer = TimeSpan.FromSeconds(1);

    public static TimeSpan Of(ResultClaim claim) => claim.RightCount * PausePerRightAnswer;
}
