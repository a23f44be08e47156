using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Data;

/// <summary>Takes a <see cref="Entities.Lease"/>: of instances that try at the same moment, exactly one gets it.</summary>
internal static class Leasing
{
    /// <summary>Whether this caller now holds the lease <paramref name="name"/> for <paramref name="length"/> from <paramref name="now"/>.</summary>
    public static async Task<bool> TryTakeAsync(KalvoDbContext db, string name, long now, TimeSpan length)
    {
        await db.Database.ExecuteSqlRawAsync("INSERT INTO \"leases\" (\"Name\", \"HeldUntil\") VALUES ({0}, 0) ON CONFLICT DO NOTHING", name);
        // One statement: a second instance's update waits on the first's row lock, then finds the lease no longer free.
        var taken = await db.Leases.Where(l => l.Name == name && l.HeldUntil <= now)
            .ExecuteUpdateAsync(s => s.SetProperty(l => l.HeldUntil, now + (long)length.TotalMilliseconds));
        return taken == 1;
    }
}
