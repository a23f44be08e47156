using System.Diagnostics;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// One <c>--screenshots</c> run of the real game on a virtual display, shared by the tests that read its pictures and
/// its log; it runs only where such a display can start (the tests themselves are skipped elsewhere).
/// </summary>
public sealed class ScreenshotRun : IAsyncLifetime
{
    private readonly TempFolder _temp = new();

    public string Shots => Path.Combine(_temp.Path, "shots");

    public int ExitCode { get; private set; }

    public string Output { get; private set; } = "";

    public async Task InitializeAsync()
    {
        if (VirtualDisplay.Server is null)
        {
            return;
        }

        using var display = await VirtualDisplay.StartAsync();
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Kalvo.Desktop.dll"), "--screenshots", Shots, "--server", "https://127.0.0.1:9" })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = _temp.Path;
        start.Environment["KALVO_CONFIG_DIR"] = Path.Combine(_temp.Path, "config");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        ExitCode = game.ExitCode;
        Output = await output + "\n" + await errors;
    }

    public Task DisposeAsync()
    {
        _temp.Dispose();
        return Task.CompletedTask;
    }
}
