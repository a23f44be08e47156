using Kalvo.Server.Data;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Refreshers;

namespace Kalvo.Server.Results;

/// <summary>
/// What a run's completion feeds besides its own row, whoever scored it (the game's timed or practice run, the
/// server's assessment), inside the completion's transaction so both land or neither does.
/// </summary>
internal static class StoredResult
{
    /// <param name="ranked">false for practice, which counts for neither the rankings nor the best.</param>
    /// <param name="missed">the bank's ids of the questions answered wrong.</param>
    /// <param name="right">the bank's ids of the questions answered right.</param>
    public static async Task RecordAsync(KalvoDbContext db, Guid userId, int categoryId, int score, long finishedAt, bool ranked,
        IReadOnlyCollection<int> missed, IReadOnlyCollection<int> right)
    {
        if (ranked)
        {
            await StandingBests.RecordAsync(db, userId, categoryId, score, finishedAt);
            await RankingNotifications.ResultStoredAsync(db, categoryId);
        }
        // Scheduled from when it was played: a result kept offline for a day is due no later for it.
        await RefresherSchedule.RecordAsync(db, userId, missed, right, finishedAt);
    }
}
