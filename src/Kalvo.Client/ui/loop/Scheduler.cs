namespace Kalvo.Client.Ui;

/// <summary>
/// One-shot and repeating calls on scaled time: the loop advances it by the frame's elapsed seconds times the
/// time scale, so a time scale of 0 holds every call. Calls due in the same frame run in due order, ties in
/// the order they were scheduled. A call scheduled while others run waits at least until the next advance.
/// </summary>
public sealed class Scheduler
{
    private readonly PriorityQueue<ScheduledCall, (double Due, long Order)> _queue = new();
    private readonly List<ScheduledCall> _added = [];
    private readonly Action<Exception, string> _onError;
    private long _nextOrder;
    private bool _running;

    public Scheduler(Action<Exception, string> onError) => _onError = onError;

    /// <summary>Scaled seconds since the scheduler was made.</summary>
    public double Now { get; private set; }

    /// <summary>Calls not yet run or cancelled (cancelled ones are counted until their time comes).</summary>
    public int Count => _queue.Count + _added.Count;

    /// <summary>Scaled time at which the earliest waiting call is due (it may have been cancelled since); null when none waits.</summary>
    public double? NextDue => _queue.TryPeek(out _, out var key) ? key.Due : null;

    public ScheduledCall After(double seconds, Action action) => After(seconds, action, null);

    public ScheduledCall Every(double seconds, Action action) => Every(seconds, action, null);

    internal ScheduledCall After(double seconds, Action action, Behaviour? owner) =>
        Add(new ScheduledCall(action, Now + Math.Max(0, seconds), 0, owner, _nextOrder++));

    internal ScheduledCall Every(double seconds, Action action, Behaviour? owner)
    {
        if (!(seconds > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A repeating call needs a positive period.");
        }

        return Add(new ScheduledCall(action, Now + seconds, seconds, owner, _nextOrder++));
    }

    /// <summary>Moves time on by <paramref name="scaledSeconds"/> and runs every call that has come due.</summary>
    public void Advance(double scaledSeconds)
    {
        if (scaledSeconds > 0)
        {
            Now += scaledSeconds;
        }

        _running = true;
        try
        {
            while (_queue.TryPeek(out var call, out var key) && key.Due <= Now)
            {
                _queue.Dequeue();
                if (call.IsCancelled || call.OwnerGone)
                {
                    call.Cancel();
                    continue;
                }

                if (call.Interval > 0)
                {
                    // A long frame runs a ticker once for every period it covered, as the time it stands for passed.
                    call.Due += call.Interval;
                    _queue.Enqueue(call, (call.Due, call.Order));
                }
                else
                {
                    call.HasRun = true;
                }

                try
                {
                    call.Action();
                }
                catch (Exception error)
                {
                    _onError(error, "a scheduled call");
                }
            }
        }
        finally
        {
            _running = false;
            foreach (var call in _added)
            {
                _queue.Enqueue(call, (call.Due, call.Order));
            }

            _added.Clear();
        }
    }

    private ScheduledCall Add(ScheduledCall call)
    {
        if (_running)
        {
            _added.Add(call);
        }
        else
        {
            _queue.Enqueue(call, (call.Due, call.Order));
        }

        return call;
    }
}
