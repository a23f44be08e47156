using Kalvo.Server.Data;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Refreshers;

/// <summary>
/// A Leitner schedule per player and question, fed by every stored run: a miss puts the question in box 1, due a
/// day later; each right answer moves it up a box and further out; a right answer in the last box retires it.
/// A right answer to a question never missed leaves the schedule alone.
/// </summary>
internal static class RefresherSchedule
{
    /// <summary>How long a question waits in each box before it is due again, box 1 first.</summary>
    public static readonly IReadOnlyList<TimeSpan> Waits =
        [TimeSpan.FromDays(1), TimeSpan.FromDays(3), TimeSpan.FromDays(7), TimeSpan.FromDays(14), TimeSpan.FromDays(30)];

    public static int LastBox => Waits.Count;

    public static long DueAfter(int box, long now) => now + (long)Waits[box - 1].TotalMilliseconds;

    /// <summary>
    /// Runs inside the transaction that stores the run. Every change is one statement over the run's questions, so
    /// two runs of one player stored at once never lose a move.
    /// </summary>
    public static async Task RecordAsync(KalvoDbContext db, Guid userId, IReadOnlyCollection<int> missed, IReadOnlyCollection<int> right, long now)
    {
        if (right.Count > 0)
        {
            await db.RefresherBoxes.Where(r => r.UserId == userId && r.Box == LastBox && right.Contains(r.QuestionId)).ExecuteDeleteAsync();
            // From the top box down, so a question moved up is not moved again.
            for (var box = LastBox - 1; box >= 1; box--)
            {
                var to = box + 1;
                var due = DueAfter(to, now);
                await db.RefresherBoxes.Where(r => r.UserId == userId && r.Box == box && right.Contains(r.QuestionId))
                    .ExecuteUpdateAsync(s => s.SetProperty(r => r.Box, to).SetProperty(r => r.DueAt, due));
            }
        }
        var firstDue = DueAfter(1, now);
        foreach (var questionId in missed)
        {
            // The same statement in SQLite and PostgreSQL: a miss enters box 1 or falls back to it.
            await db.Database.ExecuteSqlAsync($"""
                INSERT INTO refresher_boxes ("UserId", "QuestionId", "Box", "DueAt") VALUES ({userId}, {questionId}, 1, {firstDue})
                ON CONFLICT ("UserId", "QuestionId") DO UPDATE SET "Box" = 1, "DueAt" = excluded."DueAt"
                """);
        }
    }

    /// <summary>The player's questions due now that the bank still asks.</summary>
    public static IQueryable<Data.Entities.RefresherBox> Due(KalvoDbContext db, Guid userId, long now) =>
        db.RefresherBoxes.Where(r => r.UserId == userId && r.DueAt <= now && !r.Question!.IsRetired);

    /// <summary>Due questions per skill.</summary>
    public static async Task<Dictionary<int, int>> DueCountsAsync(KalvoDbContext db, Guid userId, long now) =>
        await Due(db, userId, now).GroupBy(r => r.Question!.CategoryId).Select(g => new { g.Key, Count = g.Count() })
            .ToDictionaryAsync(g => g.Key, g => g.Count);
}
