namespace Kalvo.Server.Data.Entities;

/// <summary>
/// A result of one player in one category that no later result of theirs in that category beats: for every
/// window start, the player's best in the window (the earliest on a tie) is the first of these inside it.
/// Kept up to date in the transaction that stores the result, so rankings read these few rows instead of
/// every attempt; rows older than the longest ranking period are never read again and are removed.
/// </summary>
public sealed class StandingBest
{
    public Guid UserId { get; set; }
    public int CategoryId { get; set; }
    public long ReachedAt { get; set; }
    public int Score { get; set; }
}
