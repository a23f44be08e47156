using System.Diagnostics;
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
        var config = Path.Combine(_temp.Path, "config");
        var server = Path.Combine(_temp.Path, "data", "kalvo", "server");

        var first = await RunUntilSignalledAsync(display, Signal.Terminate);
        File.Delete(Path.Combine(config, WindowPlacement.FileName));
        var second = await RunUntilSignalledAsync(display, Signal.Interrupt);

        Assert.Equal(first, second);
        Assert.NotNull(WindowPlacement.Load(config, new MemoryLog()));
        // The server stopped with the game: its port is free again.
        using var sameAddress = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, second);
        sameAddress.Start();
        Assert.Equal(second, EmbeddedPort.Remembered(server));
    }

    /// <summary>Launches the game, waits for its first frame and its server, signals it and waits for it to end; the server's port.</summary>
    private async Task<int> RunUntilSignalledAsync(VirtualDisplay display, Signal signal)
    {
        var home = _temp.Path;
        var server = Path.Combine(home, "data", "kalvo", "server");
        var portFile = Path.Combine(server, EmbeddedPort.FileName);
        var portBefore = File.Exists(portFile) ? File.GetLastWriteTimeUtc(portFile) : DateTime.MinValue;
        // A run started in the background by a shell inherits SIGINT ignored, and the game rightly keeps it so; the
        // game is started with it at its default, as from a terminal, so the test means the same wherever it runs.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalvo.Desktop.dll"));
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["KALVO_CONFIG_DIR"] = Path.Combine(home, "config");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("KALVO_SERVER_URL");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");

        using var game = Process.Start(start)!;
        var output = new List<string>();
        var shown = new TaskCompletionSource();
        var listening = new TaskCompletionSource();
        game.OutputDataReceived += (_, line) =>
        {
            lock (output)
            {
                output.Add(line.Data ?? "");
            }

            if (line.Data?.Contains("First frame shown", StringComparison.Ordinal) == true)
            {
                shown.TrySetResult();
            }
        };
        game.ErrorDataReceived += (_, line) =>
        {
            lock (output)
            {
                output.Add(line.Data ?? "");
            }
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            await shown.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // The server notes its port once it listens: the signal reaches a game whose server is running.
            await WaitUntil(() => File.Exists(portFile) && File.GetLastWriteTimeUtc(portFile) > portBefore || ListensAt(EmbeddedPort.Remembered(server)));
            var port = EmbeddedPort.Remembered(server)!.Value;

            Assert.Equal(0, Kill(game.Id, signal));
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

            Assert.True(game.ExitCode == 0, $"Exit code {game.ExitCode} after {signal}:\n{string.Join('\n', output)}");
            Assert.True(File.Exists(Path.Combine(home, "config", WindowPlacement.FileName)), $"No window file after {signal}");
            return port;
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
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

    private static async Task WaitUntil(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "The embedded server did not start within a minute.");
            await Task.Delay(50);
        }
    }

    private enum Signal
    {
        Interrupt = 2,
        Terminate = 15,
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, Signal signal);
}
