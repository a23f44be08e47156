using System.Runtime.InteropServices;
using Kalvo.Desktop.Embedded;
using Kalvo.Desktop.Platform;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>The real game in its own process on a virtual display, with its embedded server, told to stop by a signal.</summary>
public sealed class WindowShutdownTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [VirtualDisplayFact]
    public async Task On_SIGTERM_or_SIGINT_the_game_saves_what_it_keeps_stops_its_server_and_exits_0_and_the_next_launch_listens_where_it_did()
    {
        using var display = await VirtualDisplay.StartAsync();
        var config = GameProcess.ConfigIn(_temp.Path);
        var server = GameProcess.ServerDataIn(_temp.Path);

        var first = await RunUntilSignalledAsync(display, PosixSignal.SIGTERM);
        File.Delete(Path.Combine(config, WindowPlacement.FileName));
        var second = await RunUntilSignalledAsync(display, PosixSignal.SIGINT);

        Assert.Equal(first, second);
        Assert.NotNull(WindowPlacement.Load(config, new MemoryLog()));
        // The server stopped with the game: its port is free again.
        using var sameAddress = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, second);
        sameAddress.Start();
        Assert.Equal(second, EmbeddedPort.Remembered(server));
    }

    /// <summary>Launches the game, waits for its first frame and its server, signals it and waits for it to end; the server's port.</summary>
    private async Task<int> RunUntilSignalledAsync(VirtualDisplay display, PosixSignal signal)
    {
        var home = _temp.Path;
        var server = GameProcess.ServerDataIn(home);
        var portFile = Path.Combine(server, EmbeddedPort.FileName);
        var portBefore = File.Exists(portFile) ? File.GetLastWriteTimeUtc(portFile) : DateTime.MinValue;
        using var game = GameProcess.Start(display, home);
        await game.WaitForLineAsync("First frame shown");
        // The server notes its port once it listens: the signal reaches a game whose server is running.
        await GameProcess.UntilAsync(() => File.Exists(portFile) && File.GetLastWriteTimeUtc(portFile) > portBefore || ListensAt(EmbeddedPort.Remembered(server)), "The embedded server starting");
        var port = EmbeddedPort.Remembered(server)!.Value;

        var exitCode = await game.StopWithAsync(signal);

        Assert.True(exitCode == 0, $"Exit code {exitCode} after {signal}:\n{game.Output}");
        Assert.True(File.Exists(Path.Combine(GameProcess.ConfigIn(home), WindowPlacement.FileName)), $"No window file after {signal}");
        return port;
    }

    private static bool ListensAt(int? port)
    {
        if (port is not { } value)
        {
            return false;
        }

        try
        {
            using var client = new System.Net.Sockets.TcpClient();
            client.Connect(System.Net.IPAddress.Loopback, value);
            return true;
        }
        catch (System.Net.Sockets.SocketException)
        {
            return false;
        }
    }
}
