using System.Globalization;
using Kalvo.Server.Certificates;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Manage;

/// <summary>
/// A home's staff against its skills. A cell reads the certificate of that home that lasts longest: an earlier
/// pass stays valid to its own expiry, so a later one can only lengthen it.
/// </summary>
internal sealed record TrainingMatrix(IReadOnlyList<Category> Skills, IReadOnlyList<MatrixRow> Rows)
{
    /// <summary>A certificate this close to its expiry is shown as expiring, time enough to book a refresher.</summary>
    public static readonly TimeSpan WarningTime = TimeSpan.FromDays(60);

    public static async Task<TrainingMatrix> LoadAsync(KalvoDbContext db, CertificateOptions options, Guid homeId, DateTimeOffset now, int? skillId,
        CellState? state)
    {
        var skills = await db.Categories.AsNoTracking().Where(c => !c.IsMixed && (skillId == null || c.Id == skillId))
            .OrderBy(c => c.Priority).ThenBy(c => c.Id).ToListAsync();
        var members = await db.HomeMembers.AsNoTracking().Where(m => m.HomeId == homeId).ToListAsync();
        var latest = (await db.Certificates.AsNoTracking().Where(c => c.HomeId == homeId)
                .GroupBy(c => new { c.UserId, c.CategoryId })
                .Select(g => new { g.Key.UserId, g.Key.CategoryId, ExpiresAt = g.Max(c => c.ExpiresAt) })
                .ToListAsync())
            .ToDictionary(c => (c.UserId, c.CategoryId), c => c.ExpiresAt);
        var former = await db.FormerMembers.AsNoTracking().Where(m => m.HomeId == homeId).ToListAsync();
        var practical = await PracticalRecords.LatestAsync(db, homeId);
        IReadOnlyList<MatrixCell> Cells(Guid userId) => [.. skills.Select(s => CellOf(latest.TryGetValue((userId, s.Id), out var expires) ? expires : null, now) with
        {
            NeedsPractical = options.HasPracticalPart(s),
            Practical = practical.GetValueOrDefault((userId, s.Id)),
        })];
        var byName = StringComparer.Create(CultureInfo.InvariantCulture, CompareOptions.IgnoreCase);
        // Those who left follow the members, so the staff of today read first.
        var rows = members.OrderBy(m => m.FullName, byName)
            .Select(m => new MatrixRow(m.UserId, m.FullName, m.IsFullNameConfirmed, m.Role == HomeRole.Manager, Cells(m.UserId)))
            .Concat(former.OrderBy(m => m.FullName, byName).Select(m => new MatrixRow(m.UserId, m.FullName, true, false, Cells(m.UserId), m.LeftAt)))
            .Where(r => state is null || r.Cells.Any(c => c.State == state))
            .ToList();
        return new TrainingMatrix(skills, rows);
    }

    public static MatrixCell CellOf(long? expiresAt, DateTimeOffset now)
    {
        if (expiresAt is not { } ms)
        {
            return new MatrixCell(CellState.Never, null);
        }
        var until = DateTimeOffset.FromUnixTimeMilliseconds(ms);
        var state = until <= now ? CellState.Expired : until - now <= WarningTime ? CellState.Expiring : CellState.Valid;
        return new MatrixCell(state, until);
    }

    /// <summary>What a cell's certificate says, the same on the page, in the exports and in the mail.</summary>
    public static string Describe(MatrixCell cell) => cell.State switch
    {
        CellState.Valid => "Valid until " + DateText(cell.ValidUntil!.Value),
        CellState.Expiring => "Expiring " + DateText(cell.ValidUntil!.Value),
        CellState.Expired => "Expired " + DateText(cell.ValidUntil!.Value),
        _ => "Never",
    };

    /// <summary>The cell in full: its certificate and, for a skill with a practical part, that part's record.</summary>
    public static string DescribeAll(MatrixCell cell) =>
        PracticalRecords.Describe(cell) is { } practical ? Describe(cell) + "; " + practical : Describe(cell);

    public static string DateText(DateTimeOffset at) => at.UtcDateTime.ToString("d MMM yyyy", CultureInfo.InvariantCulture);
}
