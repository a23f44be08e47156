namespace Kalvo.Server.Results.Rules;

/// <summary>The run ended within a few hours of being issued: a run left open longer is not a result any more.</summary>
internal sealed class FinishedBeforeStale : IResultRule
{
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(3);

    public const string Stale = "This test was started too long ago, so its result was not saved. Please play it again.";

    public string? Check(ResultClaim claim) => claim.FinishedAt - claim.IssuedAt >= (long)StaleAfter.TotalMilliseconds ? Stale : null;
}
