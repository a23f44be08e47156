namespace Kalvo.Client.Ui;

/// <summary>
/// The context that a behaviour's own async work runs under: posts go to the loop tagged with the behaviour and
/// the activation they belong to, and the loop drops them once that activation has ended.
/// </summary>
internal sealed class OwnedSynchronizationContext(FrameLoopSynchronizationContext loop, Behaviour owner, int epoch) : SynchronizationContext
{
    public bool IsAlive => owner.IsAlive(epoch);

    public override void Post(SendOrPostCallback d, object? state) => loop.Enqueue(d, state, this);

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsAlive)
        {
            loop.Send(d, state);
        }
    }

    public override SynchronizationContext CreateCopy() => this;
}
