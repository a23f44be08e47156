using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Quizzes;

/// <summary>Which of the bank's live questions a new run of a category asks.</summary>
internal static class RunDraw
{
    /// <summary>
    /// A run's question ids. The <paramref name="dueFirst"/> questions (a refresher's) are taken before any other,
    /// still never two of one group; the rest of the run is drawn as usual from what is left.
    /// </summary>
    public static async Task<List<int>> DrawAsync(KalvoDbContext db, Category category, IReadOnlySet<int> dueFirst, Random random)
    {
        var live = await db.Questions.AsNoTracking().Where(q => !q.IsRetired && (category.IsMixed || q.CategoryId == category.Id))
            .Select(q => new { q.CategoryId, Candidate = new DrawCandidate(q.Id, q.DrawGroup) }).ToListAsync();
        var count = category.IsMixed ? QuizRules.MixedRunLength : QuizRules.RunLength;
        var due = QuestionDraw.Single([.. live.Where(q => dueFirst.Contains(q.Candidate.Id)).Select(q => q.Candidate)], count, random);
        var taken = due.ToHashSet();
        var takenGroups = live.Where(q => taken.Contains(q.Candidate.Id) && q.Candidate.Group is not null).Select(q => q.Candidate.Group).ToHashSet();
        var rest = live.Where(q => !taken.Contains(q.Candidate.Id) && (q.Candidate.Group is null || !takenGroups.Contains(q.Candidate.Group))).ToList();
        var more = category.IsMixed
            ? QuestionDraw.Mixed([.. rest.GroupBy(q => q.CategoryId).Select(g => g.Select(q => q.Candidate).ToList())], count - due.Count, random)
            : QuestionDraw.Single([.. rest.Select(q => q.Candidate)], count - due.Count, random);
        return due.Count == 0 ? more : QuestionDraw.Shuffled(due.Concat(more), random);
    }
}
