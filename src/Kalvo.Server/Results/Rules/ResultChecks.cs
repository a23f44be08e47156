namespace Kalvo.Server.Results.Rules;

/// <summary>
/// What a finished run can plausibly report, as named rules checked in order. The game sends only the score,
/// the accuracy, the wrong entries and when it finished, so these are the checks the server can make from the
/// run it issued.
/// </summary>
internal static class ResultChecks
{
    public const string Implausible = "This result does not match the answers of the test, so it was not saved.";

    public static readonly IReadOnlyList<IResultRule> All =
    [
        new ScoreFitsRightAnswers(),
        new AccuracyFollowsScore(),
        new PlayableBeforeArrival(),
        new FinishedBeforeStale(),
        new KeptNoLongerThanAllowed(),
    ];

    /// <summary>Null when the result satisfies every rule; otherwise the first refusal's message.</summary>
    public static string? Check(ResultClaim claim) => All.Select(rule => rule.Check(claim)).FirstOrDefault(refusal => refusal is not null);
}
