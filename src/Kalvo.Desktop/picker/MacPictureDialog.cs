using System.ComponentModel;
using System.Diagnostics;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>
/// The macOS chooser, shown by AppleScript's "choose file" in an osascript process: AppKit's panels must run on the
/// main thread, which is the game's frame loop, while a process of its own keeps the loop free. The title goes in
/// as an argument of the script, never into its text.
/// </summary>
public sealed class MacPictureDialog : IPictureDialog
{
    private const string UserCanceled = "(-128)";

    private static readonly TimeSpan KillTimeout = TimeSpan.FromSeconds(5);

    private static readonly string[] Script =
    [
        "on run argv",
        "activate",
        "POSIX path of (choose file with prompt (item 1 of argv) of type {\"public.png\", \"public.jpeg\"} default location (path to pictures folder))",
        "end run",
    ];

    private readonly string _osascript;

    /// <param name="osascript">the AppleScript runner; the system's own unless a test stands in for it.</param>
    public MacPictureDialog(string osascript = "/usr/bin/osascript")
    {
        _osascript = osascript;
    }

    public async Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var start = new ProcessStartInfo(_osascript)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var line in Script)
        {
            start.ArgumentList.Add("-e");
            start.ArgumentList.Add(line);
        }

        start.ArgumentList.Add(request.ShownTitle);
        Process chooser;
        try
        {
            chooser = Process.Start(start) ?? throw new Win32Exception("osascript did not start");
        }
        catch (Win32Exception error)
        {
            return PictureChoice.Unavailable($"the chooser cannot be started ({error.Message})");
        }

        using (chooser)
        {
            var output = chooser.StandardOutput.ReadToEndAsync(CancellationToken.None);
            var errors = chooser.StandardError.ReadToEndAsync(CancellationToken.None);
            try
            {
                await chooser.WaitForExitAsync(cancellationToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // The chooser's window goes with its process; the pick ends once it has.
                chooser.Kill(entireProcessTree: true);
                try
                {
                    await chooser.WaitForExitAsync(CancellationToken.None).WaitAsync(KillTimeout, CancellationToken.None).ConfigureAwait(false);
                }
                catch (TimeoutException)
                {
                    // Killed but not yet gone: it ends on its own, and the pick is over either way.
                }

                throw;
            }

            var path = (await output.ConfigureAwait(false)).TrimEnd('\n');
            var failure = (await errors.ConfigureAwait(false)).Trim();
            if (chooser.ExitCode == 0 && path.Length > 0)
            {
                return PictureChoice.Of(path);
            }

            return failure.Contains(UserCanceled, StringComparison.Ordinal)
                ? PictureChoice.Cancelled
                : PictureChoice.Unavailable($"the chooser failed ({failure})");
        }
    }
}
