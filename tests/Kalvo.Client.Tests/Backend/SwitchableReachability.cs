using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

/// <summary>
/// Stands in for the machine's network interfaces, which a test cannot switch off. Every request step asks it
/// first, at the moment the step starts, so it also counts the requests the game has started.
/// </summary>
public sealed class SwitchableReachability : INetworkReachability
{
    private int _checks;

    public bool NetworkUp { get; set; } = true;

    /// <summary>Request steps started so far (each asks once, before anything is sent).</summary>
    public int Checks => Volatile.Read(ref _checks);

    public bool IsReachable(Uri baseUrl)
    {
        Interlocked.Increment(ref _checks);
        return NetworkUp;
    }
}
