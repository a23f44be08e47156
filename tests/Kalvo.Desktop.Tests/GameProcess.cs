using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// The real game in its own process on a virtual display, with its embedded server on the real clock, in a home of the
/// test's own: preferences in <see cref="ConfigIn"/>, the server's data in <see cref="ServerDataIn"/>, no session bus and
/// no configured server. Its log is read as it comes, each line timed on <see cref="Now"/> as it arrived.
/// </summary>
internal sealed partial class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private static readonly Stopwatch Clock = Stopwatch.StartNew();

    private readonly Process _game;
    private readonly List<(TimeSpan At, string Line)> _lines = [];
    private readonly List<(string Text, int Occurrence, TaskCompletionSource<TimeSpan> Seen)> _waits = [];

    private GameProcess(Process game)
    {
        _game = game;
    }

    /// <summary>The test's own monotonic clock, on which the log's lines are timed.</summary>
    public static TimeSpan Now => Clock.Elapsed;

    public int Id => _game.Id;

    public bool HasExited => _game.HasExited;

    public int ExitCode => _game.ExitCode;

    /// <summary>Processor time the game has used so far, its embedded server included.</summary>
    public TimeSpan ProcessorTime
    {
        get
        {
            _game.Refresh();
            return _game.TotalProcessorTime;
        }
    }

    /// <summary>Everything the game has logged so far, for failure messages.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
            {
                return string.Join('\n', _lines.Select(line => line.Line));
            }
        }
    }

    public static string ConfigIn(string home) => Path.Combine(home, "config");

    public static string ServerDataIn(string home) => Path.Combine(home, "data", "kalvo", "server");

    /// <param name="environment">variables set on top (a marker to find the processes it starts by).</param>
    public static GameProcess Start(VirtualDisplay display, string home, IReadOnlyDictionary<string, string>? environment = null)
    {
        // A run started in the background by a shell inherits SIGINT ignored, and the game rightly keeps it so; the
        // game is started with it at its default, as from a terminal, so a test means the same wherever it runs.
        var start = new ProcessStartInfo("env") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("--default-signal=INT");
        start.ArgumentList.Add("dotnet");
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Kalvo.Desktop.dll"));
        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["KALVO_CONFIG_DIR"] = ConfigIn(home);
        start.Environment["ALSOFT_DRIVERS"] = "null";
        start.Environment.Remove("KALVO_SERVER_URL");
        start.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            start.Environment[name] = value;
        }

        var game = new GameProcess(Process.Start(start)!);
        game._game.OutputDataReceived += (_, line) => game.Add(line.Data);
        game._game.ErrorDataReceived += (_, line) => game.Add(line.Data);
        game._game.BeginOutputReadLine();
        game._game.BeginErrorReadLine();
        return game;
    }

    /// <summary>When the <paramref name="occurrence"/>th line containing <paramref name="text"/> arrived; waits for it if it has not.</summary>
    public async Task<TimeSpan> WaitForLineAsync(string text, int occurrence = 1)
    {
        var seen = new TaskCompletionSource<TimeSpan>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_lines)
        {
            _waits.Add((text, occurrence, seen));
            AnswerWaits();
        }

        try
        {
            return await seen.Task.WaitAsync(Patience);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"The game did not log \"{text}\" (#{occurrence}) within {Patience.TotalSeconds} s:\n{Output}");
        }
    }

    /// <summary>Polls <paramref name="condition"/> until it holds; fails, naming <paramref name="what"/>, after <see cref="Patience"/>.</summary>
    public static async Task UntilAsync(Func<bool> condition, string what)
    {
        var deadline = Now + Patience;
        while (!condition())
        {
            Assert.True(Now < deadline, $"{what} did not happen within {Patience.TotalSeconds} s.");
            await Task.Delay(20);
        }
    }

    /// <summary>The lines logged so far that contain <paramref name="text"/>.</summary>
    public IReadOnlyList<string> LinesWith(string text)
    {
        lock (_lines)
        {
            return [.. _lines.Select(line => line.Line).Where(line => line.Contains(text, StringComparison.Ordinal))];
        }
    }

    /// <summary>Sends <paramref name="signal"/> as a desktop logout (SIGTERM) or a Ctrl+C (SIGINT) would, and waits for the game to end.</summary>
    public async Task<int> StopWithAsync(PosixSignal signal)
    {
        Assert.Equal(0, Kill(_game.Id, signal == PosixSignal.SIGTERM ? 15 : 2));
        await _game.WaitForExitAsync().WaitAsync(Patience);
        return _game.ExitCode;
    }

    public void Dispose()
    {
        if (!_game.HasExited)
        {
            _game.Kill();
            _game.WaitForExit();
        }

        _game.Dispose();
    }

    private void Add(string? line)
    {
        if (line is null)
        {
            return;
        }

        lock (_lines)
        {
            _lines.Add((Now, line));
            AnswerWaits();
        }
    }

    private void AnswerWaits()
    {
        for (var i = _waits.Count - 1; i >= 0; i--)
        {
            var (text, occurrence, seen) = _waits[i];
            var at = _lines.Where(line => line.Line.Contains(text, StringComparison.Ordinal)).Skip(occurrence - 1).Select(line => (TimeSpan?)line.At).FirstOrDefault();
            if (at is { } when)
            {
                seen.TrySetResult(when);
                _waits.RemoveAt(i);
            }
        }
    }

    [LibraryImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
