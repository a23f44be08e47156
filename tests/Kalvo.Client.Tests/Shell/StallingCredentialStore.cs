using Kalvo.Client.Platform;

namespace Kalvo.Client.Tests.Shell;

/// <summary>
/// Behaves like a keyring sitting on an unlock prompt: no call returns, not even when cancelled, until the test
/// unlocks it; then the read returns what the keyring holds.
/// </summary>
internal sealed class StallingCredentialStore : ICredentialStore
{
    private readonly TaskCompletionSource _never = new();
    private readonly TaskCompletionSource<string?> _unlocked = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private int _calls;

    public string Name => "stalling test store";

    public int Calls => Volatile.Read(ref _calls);

    public async Task<string?> GetAsync(string key, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _calls);
        return await _unlocked.Task;
    }

    /// <summary>The player types the keyring's password: the waiting read returns <paramref name="stored"/>.</summary>
    public void Unlock(string? stored) => _unlocked.TrySetResult(stored);

    public Task SetAsync(string key, string secret, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _calls);
        return _never.Task;
    }

    public Task DeleteAsync(string key, CancellationToken cancellationToken)
    {
        Interlocked.Increment(ref _calls);
        return _never.Task;
    }
}
