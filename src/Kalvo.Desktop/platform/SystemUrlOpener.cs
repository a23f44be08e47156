using System.ComponentModel;
using System.Diagnostics;
using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Platform;

/// <summary>
/// Opens web addresses in the user's browser, and documents the game saved in the user's viewer, through the system's
/// own handler: xdg-open on Linux, open on macOS, the shell's association on Windows. The address or path is passed as
/// one argument, never through a command line a shell would read; only http and https addresses, and full paths of
/// files that exist, are ever passed.
/// </summary>
internal sealed class SystemUrlOpener(ILog log, string? handler = null) : IUrlOpener
{
    public void Open(Uri address) => _ = TryOpenAsync(address);

    /// <summary>
    /// Starts the handler off the frame and completes when it has exited (or could not start): true when it exited
    /// without an error status. A handler with no browser to hand the address to (xdg-open on a bare window manager)
    /// says so by its status.
    /// </summary>
    public Task<bool> TryOpenAsync(Uri address)
    {
        if (!WebAddress.TryParse(address.OriginalString, out var checkedAddress))
        {
            log.LogWarning("Not opening the link: only http and https web addresses are opened.");
            return Task.FromResult(false);
        }

        return Run(StartInfo(checkedAddress.AbsoluteUri), "link");
    }

    public Task<bool> TryOpenFileAsync(string path)
    {
        // A name starting with "-" would read as an option to the handler; a full path never does.
        if (!Path.IsPathFullyQualified(path) || !File.Exists(path))
        {
            log.LogWarning("Not opening the file: only full paths of files that exist are opened.");
            return Task.FromResult(false);
        }

        return Run(StartInfo(path), "file");
    }

    /// <summary>
    /// Starts the handler off the frame and completes when it has exited (or could not start): true when it exited
    /// without an error status. The handler may take a moment (or wait for the browser); the frame never waits for it,
    /// and its exit is collected so no finished child is left behind.
    /// </summary>
    private Task<bool> Run(ProcessStartInfo start, string what) =>
        Task.Run(async () =>
        {
            try
            {
                using var process = Process.Start(start);
                if (process is null)
                {
                    return true;
                }

                await process.WaitForExitAsync();
                if (process.ExitCode != 0)
                {
                    log.LogWarning($"The {what} could not be opened: {start.FileName} ended with status {process.ExitCode}.");
                }

                return process.ExitCode == 0;
            }
            catch (Exception error) when (error is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
            {
                log.LogWarning($"The {what} could not be opened: {error.Message}");
                return false;
            }
        });

    private ProcessStartInfo StartInfo(string target)
    {
        if (handler is null && OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(target) { UseShellExecute = true };
        }

        var start = new ProcessStartInfo(handler ?? (OperatingSystem.IsMacOS() ? "open" : "xdg-open")) { UseShellExecute = false };
        start.ArgumentList.Add(target);
        return start;
    }
}
