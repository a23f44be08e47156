namespace Kalvo.Server.Results.Rules;

/// <summary>The result arrives no sooner than the run could be played: the server's own clock, not the game's word.</summary>
internal sealed class PlayableBeforeArrival : IResultRule
{
    public const string TooSoon = "This result arrived sooner than the test can be played, so it was not saved.";

    public string? Check(ResultClaim claim) => claim.ArrivedAt < claim.EarliestFinish ? TooSoon : null;
}
