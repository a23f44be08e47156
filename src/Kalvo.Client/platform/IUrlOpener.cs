namespace Kalvo.Client.Platform;

/// <summary>Hands a web address to the system's browser. Only absolute http and https addresses ever reach it.</summary>
public interface IUrlOpener
{
    /// <summary>Starts opening <paramref name="address"/> and returns at once; failures are logged, never thrown.</summary>
    void Open(Uri address);

    /// <summary>
    /// Opens <paramref name="address"/> and tells, once the system's handler is done with it, whether it took the
    /// address: false when none could start, or it said it failed, so the player can be told to copy the address.
    /// An opener that cannot tell counts every address as opened.
    /// </summary>
    Task<bool> TryOpenAsync(Uri address)
    {
        Open(address);
        return Task.FromResult(true);
    }
}
