using System.Collections.Concurrent;

namespace Kalvo.Client.Ui;

/// <summary>
/// Brings <c>await</c> continuations back to the loop: any thread may post, and the loop runs what was posted,
/// one at a time in arrival order, once per frame. Work posted while the queue drains waits for the next frame,
/// so a continuation that keeps yielding cannot stall a frame.
/// </summary>
public sealed class FrameLoopSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<WorkItem> _queue = new();
    private readonly Action<Exception, string> _onError;
    private readonly Action _onArrival;
    private int _loopThreadId = -1;

    /// <param name="onArrival">told of every post, on the posting thread.</param>
    internal FrameLoopSynchronizationContext(Action<Exception, string> onError, Action onArrival)
    {
        _onError = onError;
        _onArrival = onArrival;
    }

    /// <summary>Posts waiting for the next drain.</summary>
    public int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state) => Enqueue(d, state, null);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsLoopThread)
        {
            d(state);
            return;
        }

        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try
            {
                d(state);
            }
            catch (Exception error)
            {
                failure = error;
            }
            finally
            {
                done.Set();
            }
        }, null);
        done.Wait();
        if (failure is not null)
        {
            throw new InvalidOperationException("A call sent to the frame loop failed.", failure);
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Enqueue(SendOrPostCallback callback, object? state, OwnedSynchronizationContext? owner)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _queue.Enqueue(new WorkItem(callback, state, owner));
        _onArrival();
    }

    internal void EnterLoopThread() => _loopThreadId = Environment.CurrentManagedThreadId;

    internal bool IsLoopThread => Environment.CurrentManagedThreadId == _loopThreadId;

    /// <summary>Runs what was posted before this call; skips posts whose owner has been deactivated since.</summary>
    internal void Drain()
    {
        var count = _queue.Count;
        try
        {
            while (count-- > 0 && _queue.TryDequeue(out var item))
            {
                if (item.Owner is { IsAlive: false })
                {
                    continue;
                }

                SetSynchronizationContext(item.Owner ?? (SynchronizationContext)this);
                try
                {
                    item.Callback(item.State);
                }
                catch (Exception error)
                {
                    _onError(error, "a continuation on the frame loop");
                }
            }
        }
        finally
        {
            SetSynchronizationContext(this);
        }
    }

    private readonly record struct WorkItem(SendOrPostCallback Callback, object? State, OwnedSynchronizationContext? Owner);
}
