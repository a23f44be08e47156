namespace Kalvo.Server.Quizzes;

/// <summary>
/// Draws a run's questions at random without repeats, and never two of one group: questions in a group answer
/// each other, so the second would be a gift.
/// </summary>
internal static class QuestionDraw
{
    /// <summary>
    /// A mixed run takes the categories in turn, one random question each round, so it spreads evenly
    /// (12 over fourteen categories is one each from twelve of them) and still fills up when a category runs short.
    /// </summary>
    public static List<int> Mixed(IReadOnlyList<IReadOnlyList<DrawCandidate>> perCategory, int count, Random random)
    {
        var groups = new HashSet<string>(StringComparer.Ordinal);
        var pools = perCategory.Select(p => new Queue<DrawCandidate>(Shuffled(p, random))).Where(p => p.Count > 0).ToList();
        var drawn = new List<int>(count);
        while (drawn.Count < count && pools.Count > 0)
        {
            foreach (var pool in Shuffled(pools, random))
            {
                if (drawn.Count == count)
                {
                    break;
                }
                if (TakeNext(pool, groups) is { } id)
                {
                    drawn.Add(id);
                }
            }
            pools.RemoveAll(p => p.Count == 0);
        }
        return Shuffled(drawn, random);
    }

    public static List<int> Single(IReadOnlyList<DrawCandidate> candidates, int count, Random random)
    {
        var groups = new HashSet<string>(StringComparer.Ordinal);
        var pool = new Queue<DrawCandidate>(Shuffled(candidates, random));
        var drawn = new List<int>(count);
        while (drawn.Count < count && TakeNext(pool, groups) is { } id)
        {
            drawn.Add(id);
        }
        return drawn;
    }

    public static List<T> Shuffled<T>(IEnumerable<T> items, Random random)
    {
        var list = items.ToList();
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        return list;
    }

    /// <summary>The next question in the pool whose group the run has not had yet; the others are passed over.</summary>
    private static int? TakeNext(Queue<DrawCandidate> pool, HashSet<string> groups)
    {
        while (pool.TryDequeue(out var candidate))
        {
            if (candidate.Group is null || groups.Add(candidate.Group))
            {
                return candidate.Id;
            }
        }
        return null;
    }
}
