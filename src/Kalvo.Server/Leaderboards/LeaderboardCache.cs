using System.Collections.Concurrent;
using System.Threading.Channels;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;

namespace Kalvo.Server.Leaderboards;

/// <summary>
/// Every player opening the leaderboard asks one of a few questions, so each ranking is read once and
/// kept. A request never waits for a ranking that is already kept: when it is due it is handed to the
/// <see cref="LeaderboardRefresher"/> and the kept one is served meanwhile. A ranking is due
/// <see cref="AfterResult"/> after a result of its category was stored, on this instance or (told by
/// <see cref="RankingNotifications"/>) on another sharing the database, and every <see cref="Lifetime"/> in
/// any case (the window moving on, a notification missed). Only the first request for a ranking waits, and
/// all requests arriving meanwhile share that one read.
/// </summary>
internal sealed class LeaderboardCache(RankingSource source, TimeProvider clock)
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromSeconds(10);
    public static readonly TimeSpan AfterResult = TimeSpan.FromSeconds(1);

    private readonly ConcurrentDictionary<RankingKey, Slot> _slots = new();
    private readonly Channel<RankingKey> _due = Channel.CreateUnbounded<RankingKey>(new UnboundedChannelOptions { SingleReader = true });
    private Task<IReadOnlyDictionary<int, Category>>? _categories;

    /// <summary>Rankings to read again, in the order they fell due; each is queued at most once at a time.</summary>
    public ChannelReader<RankingKey> Due => _due.Reader;

    /// <summary>Whether a category of this id exists; asked before a ranking of it is kept.</summary>
    public async Task<bool> HasCategoryAsync(int id) => (await CategoriesAsync()).ContainsKey(id);

    public async Task<Ranking> GetAsync(RankingKey key)
    {
        var slot = _slots.GetOrAdd(key, _ => new Slot());
        if (slot.Current is not { } ranking)
        {
            return await slot.FirstAsync(() => ComputeAsync(key));
        }
        if (slot.IsDue(clock.NowMs()) && slot.TryQueue())
        {
            _due.Writer.TryWrite(key);
        }
        return ranking;
    }

    /// <summary>A result of the category was stored: its rankings and the all-categories ones fall due soon.</summary>
    public void ResultStored(int categoryId)
    {
        foreach (var (key, slot) in _slots)
        {
            if (key.CategoryId is null || key.CategoryId == categoryId)
            {
                slot.Changed();
            }
        }
    }

    /// <summary>Results may have been stored unseen (notifications missed while away): every ranking falls due soon.</summary>
    public void AllChanged()
    {
        foreach (var slot in _slots.Values)
        {
            slot.Changed();
        }
    }

    /// <summary>Reads a queued ranking again; on failure the kept one stays and a later request queues it again.</summary>
    public async Task RefreshAsync(RankingKey key)
    {
        var slot = _slots[key];
        try
        {
            var changes = slot.Changes;
            slot.Store(await ComputeAsync(key), changes);
        }
        finally
        {
            slot.Dequeue();
        }
    }

    private async Task<Ranking> ComputeAsync(RankingKey key)
    {
        var category = key.CategoryId is { } id ? (await CategoriesAsync())[id] : null;
        return await source.ComputeAsync(key, category);
    }

    /// <summary>Read once; a failed read is tried again by the next request rather than kept.</summary>
    private Task<IReadOnlyDictionary<int, Category>> CategoriesAsync()
    {
        var known = Volatile.Read(ref _categories);
        if (known is { IsFaulted: false, IsCanceled: false })
        {
            return known;
        }
        var fresh = source.CategoriesAsync();
        return Interlocked.CompareExchange(ref _categories, fresh, known) == known ? fresh : Volatile.Read(ref _categories)!;
    }

    private sealed class Slot
    {
        private readonly Lock _gate = new();
        private Ranking? _current;
        private long _readAtChanges;
        private long _changes;
        private int _queued;
        private Task<Ranking>? _first;

        public Ranking? Current => Volatile.Read(ref _current);
        public long Changes => Interlocked.Read(ref _changes);

        public void Changed() => Interlocked.Increment(ref _changes);

        public bool IsDue(long now)
        {
            var current = Current!;
            var age = now - current.ComputedAt;
            return age >= (long)Lifetime.TotalMilliseconds
                || (Changes != Interlocked.Read(ref _readAtChanges) && age >= (long)AfterResult.TotalMilliseconds);
        }

        public bool TryQueue() => Interlocked.CompareExchange(ref _queued, 1, 0) == 0;

        public void Dequeue() => Volatile.Write(ref _queued, 0);

        /// <summary>Keeps a ranking read when <paramref name="changes"/> results had been counted.</summary>
        public void Store(Ranking ranking, long changes)
        {
            lock (_gate)
            {
                if (_current is null || ranking.ComputedAt >= _current.ComputedAt)
                {
                    Interlocked.Exchange(ref _readAtChanges, changes);
                    Volatile.Write(ref _current, ranking);
                }
            }
        }

        /// <summary>The first read of this ranking, shared by everyone asking until it is kept; a failure is not kept.</summary>
        public async Task<Ranking> FirstAsync(Func<Task<Ranking>> compute)
        {
            Task<Ranking> first;
            lock (_gate)
            {
                first = _first ??= Task.Run(async () =>
                {
                    var changes = Changes;
                    var ranking = await compute();
                    Store(ranking, changes);
                    return ranking;
                });
            }
            try
            {
                return await first;
            }
            catch
            {
                lock (_gate)
                {
                    if (_first == first)
                    {
                        _first = null;
                    }
                }
                throw;
            }
        }
    }
}
