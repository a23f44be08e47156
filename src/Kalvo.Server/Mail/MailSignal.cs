namespace Kalvo.Server.Mail;

/// <summary>Wakes this instance's sender when a request here stored mail, so it need not wait for its next look.</summary>
internal sealed class MailSignal
{
    private readonly SemaphoreSlim _poked = new(0, 1);

    public void Poke()
    {
        try
        {
            _poked.Release();
        }
        catch (SemaphoreFullException)
        {
            // Already poked: one wake-up covers every mail stored before it.
        }
    }

    /// <summary>Waits for a poke or for <paramref name="longest"/>, whichever comes first.</summary>
    public Task WaitAsync(TimeSpan longest, CancellationToken cancellationToken) => _poked.WaitAsync(longest, cancellationToken);
}
