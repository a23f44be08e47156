using System.Diagnostics;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// A hand on a virtual display: xdotool, whose key presses and clicks reach the focused window through the X server's
/// own input path (XTEST), as a keyboard's and a mouse's do. Each call is bounded in time.
/// </summary>
internal sealed class XdoHand(Func<string[], ProcessStartInfo> startInfo)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(20);

    public static bool CanRun => PrivateSessionBus.OnPath("xdotool");

    /// <summary>A hand on <paramref name="display"/> with the test's own environment otherwise.</summary>
    public static XdoHand On(VirtualDisplay display) => new(arguments =>
    {
        var start = new ProcessStartInfo("xdotool", arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["DISPLAY"] = display.Name;
        return start;
    });

    /// <summary>Waits for the window titled <paramref name="title"/> (a regular expression), gives it the keyboard and names it.</summary>
    public async Task<string> FocusAsync(string title)
    {
        var window = (await RunAsync("search", "--sync", "--onlyvisible", "--name", title)).Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        await RunAsync("windowfocus", window);
        return window;
    }

    /// <summary>Runs xdotool with <paramref name="arguments"/>; what it printed, or an exception saying how it failed.</summary>
    public async Task<string> RunAsync(params string[] arguments)
    {
        var (code, output) = await TryAsync(arguments);
        return code == 0 ? output : throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed with {code}: {output}");
    }

    public async Task<(int Code, string Output)> TryAsync(params string[] arguments)
    {
        using var hand = Process.Start(startInfo(arguments))!;
        hand.StandardInput.Close();
        var output = hand.StandardOutput.ReadToEndAsync();
        var errors = hand.StandardError.ReadToEndAsync();
        try
        {
            await hand.WaitForExitAsync().WaitAsync(Timeout);
        }
        catch (TimeoutException)
        {
            hand.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish within {Timeout.TotalSeconds} s");
        }

        return (hand.ExitCode, await output + await errors);
    }
}
