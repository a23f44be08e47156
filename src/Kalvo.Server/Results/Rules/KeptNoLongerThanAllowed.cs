namespace Kalvo.Server.Results.Rules;

/// <summary>
/// A result kept on a device without signal still counts when it comes days later, but not for ever: the
/// rankings and the history would otherwise change weeks after the fact.
/// </summary>
internal sealed class KeptNoLongerThanAllowed : IResultRule
{
    public static readonly TimeSpan LongestKept = TimeSpan.FromDays(14);

    public const string KeptTooLong = "This result was kept on the device for more than 14 days, so it was not saved.";

    public string? Check(ResultClaim claim) => claim.ArrivedAt - claim.FinishedAt > (long)LongestKept.TotalMilliseconds ? KeptTooLong : null;
}
