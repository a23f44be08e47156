using System.Diagnostics;

namespace Kalvo.Desktop.Tests;

/// <summary>An Xvfb display of this test's own, numbered by the server itself so parallel runs never collide.</summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    private VirtualDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    public static string? Server =>
        OperatingSystem.IsLinux() ? new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists) : null;

    /// <summary>The value for DISPLAY, e.g. ":99".</summary>
    public string Name { get; }

    public static async Task<VirtualDisplay> StartAsync()
    {
        var start = new ProcessStartInfo(Server ?? throw new InvalidOperationException("Xvfb is not installed."))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var argument in new[] { "-displayfd", "1", "-screen", "0", "1080x1920x24", "-nolisten", "tcp" })
        {
            start.ArgumentList.Add(argument);
        }

        var xvfb = Process.Start(start)!;
        xvfb.ErrorDataReceived += (_, _) => { };
        xvfb.BeginErrorReadLine();
        var number = await xvfb.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(30));
        return new VirtualDisplay(xvfb, ":" + (number ?? throw new InvalidOperationException("Xvfb named no display.")).Trim());
    }

    public void Dispose()
    {
        if (!_xvfb.HasExited)
        {
            _xvfb.Kill();
            _xvfb.WaitForExit();
        }

        _xvfb.Dispose();
    }
}
