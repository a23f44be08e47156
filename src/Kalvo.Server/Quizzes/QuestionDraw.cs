namespace Kalvo.Server.Quizzes;

/// <summary>Draws a run's questions at random without repeats.</summary>
internal static class QuestionDraw
{
    /// <summary>
    /// A mixed run takes the categories in turn, one random question each round, so it spreads evenly
    /// (12 over six categories is two each) and still fills up when a category runs short.
    /// </summary>
    public static List<int> Mixed(IReadOnlyList<List<int>> perCategory, int count, Random random)
    {
        var pools = perCategory.Select(p => Shuffled(p, random)).Where(p => p.Count > 0).ToList();
        var drawn = new List<int>(count);
        for (var round = 0; drawn.Count < count && pools.Any(p => p.Count > round); round++)
        {
            foreach (var pool in Shuffled(pools, random).Where(p => p.Count > round))
            {
                if (drawn.Count == count)
                {
                    break;
                }
                drawn.Add(pool[round]);
            }
        }
        return Shuffled(drawn, random);
    }

    public static List<int> Single(IReadOnlyList<int> ids, int count, Random random) => Shuffled(ids, random).Take(count).ToList();

    public static List<T> Shuffled<T>(IEnumerable<T> items, Random random)
    {
        var list = items.ToList();
        random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list));
        return list;
    }
}
