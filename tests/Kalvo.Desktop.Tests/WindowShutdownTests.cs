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
    public async Task On_SIGTERM_the_game_saves_what_it_keeps_stops_its_server_and_exits_0()
    {
        using var display = await VirtualDisplay.StartAsync();
        var home = _temp.Path;
        var config = Path.Combine(home, "config");
        var server = Path.Combine(home, "data", "kalvo", "server");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalvo.Desktop.dll"));
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["KALVO_CONFIG_DIR"] = config;
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("KALVO_SERVER_URL");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");

        using var game = Process.Start(start)!;
        var output = new List<string>();
        var shown = new TaskCompletionSource();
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
            // The server remembers its port once it listens: the signal reaches a game whose server is running.
            await WaitUntil(() => EmbeddedPort.Remembered(server) is not null);
            var port = EmbeddedPort.Remembered(server)!.Value;

            Assert.Equal(0, Kill(game.Id, Signal.Terminate));
            await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));

            Assert.True(game.ExitCode == 0, $"Exit code {game.ExitCode}:\n{string.Join('\n', output)}");
            Assert.NotNull(WindowPlacement.Load(config, new MemoryLog()));
            using var sameAddress = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, port);
            sameAddress.Start();
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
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
        Terminate = 15,
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, Signal signal);
}
