using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Results;

/// <summary>The dashboard's one query, kept apart so the benchmarks run exactly this.</summary>
public static class DashboardQuery
{
    /// <summary>The player's best completed attempt of each category, practice aside; of equal scores the first one reached.</summary>
    public static IQueryable<Attempt> BestPerCategory(KalvoDbContext db, Guid userId) =>
        db.Attempts.AsNoTracking()
            .Where(a => a.UserId == userId && a.CompletedAt != null && a.Kind != RunKind.Practice)
            .GroupBy(a => a.CategoryId)
            .Select(g => g.OrderByDescending(a => a.SecuredScore).ThenBy(a => a.CompletedAt).First());
}
