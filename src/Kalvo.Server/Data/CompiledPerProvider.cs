using System.Collections.Concurrent;

namespace Kalvo.Server.Data;

/// <summary>
/// A query compiled once for each provider's context. A compiled query skips the per-call work of a LINQ query
/// (building the expression, finding it in the cache), which for the small queries every request runs was most of
/// what they allocated; but it binds to the first context's model it runs with, and one process may hold both
/// providers' contexts (the tests, the bench).
/// </summary>
internal sealed class CompiledPerProvider<TQuery>(Func<TQuery> compile) where TQuery : Delegate
{
    private readonly ConcurrentDictionary<Type, TQuery> _compiled = new();

    public TQuery For(KalvoDbContext db) => _compiled.GetOrAdd(db.GetType(), _ => compile());
}
