namespace Kalvo.Server;

/// <summary>
/// The lifetime of a server inside another program: it starts and stops when that program says, and leaves
/// Ctrl+C and SIGTERM to it, so the program can save its own state and then stop the server.
/// </summary>
internal sealed class HostLifetimeWithoutSignals : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
