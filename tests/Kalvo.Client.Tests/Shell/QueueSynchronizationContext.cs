namespace Kalvo.Client.Tests.Shell;

/// <summary>Holds posted work until the test runs it, as the frame loop does once per frame.</summary>
internal sealed class QueueSynchronizationContext : SynchronizationContext
{
    private readonly Queue<(SendOrPostCallback Callback, object? State)> _posted = new();

    public int Pending => _posted.Count;

    public override void Post(SendOrPostCallback d, object? state) => _posted.Enqueue((d, state));

    public void RunPending()
    {
        for (var n = _posted.Count; n > 0; n--)
        {
            (var callback, var state) = _posted.Dequeue();
            callback(state);
        }
    }
}
