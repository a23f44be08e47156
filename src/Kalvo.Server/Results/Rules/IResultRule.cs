namespace Kalvo.Server.Results.Rules;

/// <summary>One thing a stored result must satisfy.</summary>
internal interface IResultRule
{
    /// <summary>Null when <paramref name="claim"/> satisfies the rule; otherwise what the player is told.</summary>
    string? Check(ResultClaim claim);
}
