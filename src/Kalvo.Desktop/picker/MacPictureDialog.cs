using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.Versioning;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>
/// The macOS chooser, shown by AppleScript's "choose file" in an osascript process: AppKit's panels must run on the
/// main thread, which is the game's frame loop, while a process of its own keeps the loop free. The title goes in
/// as an argument of the script, never into its text.
/// </summary>
[SupportedOSPlatform("macos")]
public sealed class MacPictureDialog : IPictureDialog
{
    private const string Osascript = "/usr/bin/osascript";
    private const string UserCanceled = "(-128)";

    private static readonly string[] Script =
    [
        "on run argv",
        "activate",
        "POSIX path of (choose file with prompt (item 1 of argv) of type {\"public.png\", \"public.jpeg\"})",
        "end run",
    ];

    public async Task<PictureChoice> PickAsync(PictureRequest request, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(request);
        cancellationToken.ThrowIfCancellationRequested();
        var start = new ProcessStartInfo(Osascript)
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
                chooser.Kill(entireProcessTree: true);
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
