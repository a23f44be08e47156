namespace Kalvo.Server.Leaderboards;

/// <summary>The periods a ranking can cover, in days back from now.</summary>
internal static class LeaderboardPeriods
{
    public const int Longest = 30;

    public static readonly int[] Days = [1, 7, Longest];

    /// <summary>The first moment (Unix ms) inside a period that ends now.</summary>
    public static long WindowStart(long now, int days) => now - (long)TimeSpan.FromDays(days).TotalMilliseconds;
}
