using Kalvo.Server.Data.Entities;

namespace Kalvo.Server.Leaderboards;

/// <summary>
/// A computed ranking as the cache keeps it: its category (null for all), its players in rank order, when it
/// was read, and its answer as sent, for the many callers whose own row changes nothing in it.
/// </summary>
internal sealed class Ranking(Category? category, IReadOnlyList<RankedPlayer> players, long computedAt)
{
    private SentAnswer? _answer;

    public Category? Category { get; } = category;
    public IReadOnlyList<RankedPlayer> Players { get; } = players;
    public long ComputedAt { get; } = computedAt;

    /// <summary>
    /// The answer's bytes for callers reaching the server at <paramref name="root"/> (its addresses are in the
    /// answer). One address is kept, so a caller naming other hosts costs work, never memory.
    /// </summary>
    public byte[] AnswerFor(string root, Func<byte[]> build)
    {
        if (Volatile.Read(ref _answer) is { } kept && kept.Root == root)
        {
            return kept.Body;
        }
        var body = build();
        Volatile.Write(ref _answer, new SentAnswer(root, body));
        return body;
    }

    private sealed record SentAnswer(string Root, byte[] Body);
}
