using Kalvo.Client.Platform;

namespace Kalvo.Client.Shell;

/// <summary>
/// One secret kept in the operating system's protected store and mirrored in memory, so the UI thread
/// reads it at once while the slow store is worked in the background, one call after another, each
/// bounded by a time limit. When the store is missing, fails or stalls, the secret lives in memory only
/// for the rest of the session (never in a file) and the log says so once.
/// </summary>
public sealed class ProtectedSecret
{
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(5);

    private readonly object _gate = new();
    private readonly string _key;
    private readonly ICredentialStore? _store;
    private readonly ILog _log;
    private readonly TimeSpan _timeLimit;
    private readonly TaskCompletionSource _loaded = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private string? _value;
    private int _localChanges;
    private bool _storeGivenUp;
    private Task _tail;

    /// <param name="store">null when this system offers no protected store.</param>
    public ProtectedSecret(string key, ICredentialStore? store, ILog log, TimeSpan? timeLimit = null)
    {
        _key = key;
        _store = store;
        _log = log;
        _timeLimit = timeLimit ?? DefaultTimeLimit;
        if (store is null)
        {
            _storeGivenUp = true;
            log.LogWarning($"No protected credential store on this system: \"{key}\" is kept in memory only and is forgotten when the game closes.");
            _tail = Task.CompletedTask;
            _loaded.SetResult();
        }
        else
        {
            _tail = Task.Run(LoadAsync);
        }
    }

    /// <summary>The secret, or null when there is none (or the stored one has not arrived yet).</summary>
    public string? Value
    {
        get
        {
            lock (_gate)
            {
                return _value;
            }
        }
    }

    /// <summary>
    /// Completes once <see cref="Value"/> is what it will be: the stored secret has arrived, the store failed or
    /// did not answer in time, or the secret was set or deleted here (which is newer than anything stored).
    /// Never faults.
    /// </summary>
    public Task Loaded => _loaded.Task;

    /// <summary>True while the protected store is still in use; false once the secret is memory-only.</summary>
    public bool UsesProtectedStore
    {
        get
        {
            lock (_gate)
            {
                return !_storeGivenUp;
            }
        }
    }

    public void Set(string secret)
    {
        ArgumentNullException.ThrowIfNull(secret);
        Change(secret, ct => _store!.SetAsync(_key, secret, ct));
    }

    public void Delete() => Change(null, ct => _store!.DeleteAsync(_key, ct));

    /// <summary>Waits (off the UI thread's continuations) until every queued store call has finished or given up.</summary>
    public bool WaitForPending(TimeSpan wait)
    {
        Task tail;
        lock (_gate)
        {
            tail = _tail;
        }

        return tail.Wait(wait);
    }

    private void Change(string? value, Func<CancellationToken, Task> storeCall)
    {
        lock (_gate)
        {
            _value = value;
            _localChanges++;
            _loaded.TrySetResult();
            var previous = _tail;
            _tail = previous.ContinueWith(_ => RunBoundedAsync(storeCall), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    private async Task LoadAsync()
    {
        string? stored = null;
        var loaded = await RunBoundedAsync(async ct => stored = await _store!.GetAsync(_key, ct).ConfigureAwait(false)).ConfigureAwait(false);
        if (loaded)
        {
            lock (_gate)
            {
                // A value set or deleted during start-up is newer than what the store held.
                if (_localChanges == 0)
                {
                    _value = stored;
                }
            }
        }

        _loaded.TrySetResult();
    }

    private async Task<bool> RunBoundedAsync(Func<CancellationToken, Task> storeCall)
    {
        lock (_gate)
        {
            if (_storeGivenUp)
            {
                return false;
            }
        }

        using var cancel = new CancellationTokenSource(_timeLimit);
        try
        {
            // Task.Run: an implementation may do its blocking work before it returns its task.
            await Task.Run(() => storeCall(cancel.Token), cancel.Token).WaitAsync(_timeLimit).ConfigureAwait(false);
            return true;
        }
        catch (Exception e)
        {
            GiveUp(e);
            return false;
        }
    }

    private void GiveUp(Exception e)
    {
        lock (_gate)
        {
            if (_storeGivenUp)
            {
                return;
            }

            _storeGivenUp = true;
        }

        var reason = e switch
        {
            TimeoutException or OperationCanceledException => $"it did not answer within {_timeLimit.TotalSeconds:0.#} s",
            _ => e.Message,
        };
        _log.LogWarning($"The protected credential store ({_store!.Name}) cannot be used ({reason}): \"{_key}\" is kept in memory only for this session.");
    }
}
