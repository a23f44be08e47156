namespace Kalvo.Server.Data;

/// <summary>
/// On SQLite, where one process owns the file, the request paths that write most (storing results, issuing runs)
/// take their turn here before they begin their transaction: a queue in memory hands the write lock on the moment
/// it is free, where at the file's lock dozens of waiters would poll for it and miss it. On PostgreSQL, whose
/// writers do not exclude one another, a turn is free.
/// </summary>
internal sealed class WriteTurns(bool sqlite)
{
    private readonly SemaphoreSlim? _gate = sqlite ? new SemaphoreSlim(1, 1) : null;

    /// <summary>Waits for this request's turn; disposing the answer (after the transaction's) gives it up.</summary>
    public async ValueTask<Turn> TakeAsync(CancellationToken cancellationToken = default)
    {
        if (_gate is not null)
        {
            await _gate.WaitAsync(cancellationToken);
        }
        return new Turn(_gate);
    }

    public readonly struct Turn(SemaphoreSlim? gate) : IDisposable
    {
        public void Dispose() => gate?.Release();
    }
}
