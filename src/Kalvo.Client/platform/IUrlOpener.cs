namespace Kalvo.Client.Platform;

/// <summary>
/// Hands a web address to the system's browser, and a document the game saved to the system's viewer. Only absolute
/// http and https addresses, and paths of files that exist, ever reach it.
/// </summary>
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

    /// <summary>
    /// Opens the document at <paramref name="path"/> (a file the game itself saved) with the system's handler for its
    /// kind, and tells once the handler is done whether it took it. An opener that only knows web addresses says false,
    /// so the player is told where the file is.
    /// </summary>
    Task<bool> TryOpenFileAsync(string path) => Task.FromResult(false);
}
