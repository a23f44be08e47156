using System.Runtime.InteropServices;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Desktop;
using Kalvo.Desktop.Embedded;
using Kalvo.Desktop.Platform;
using Kalvo.Desktop.Text;

// Before SDL or any other thread starts: without a session bus, nothing in the process may launch one.
SessionBus.KeepUnlaunched();
var log = new ConsoleLog();
var (options, error) = DesktopOptions.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Usage);
    return 0;
}

// Screenshot and benchmark runs show the game as a first launch would and need no server. The game's own server
// starts in the background once the first frame is up, while the splash shows; calls made before it listens wait.
EmbeddedBackend? backend = null;
FacebookSettings? facebook;
try
{
    facebook = FacebookSettings.Resolve(args, Environment.GetEnvironmentVariable, BackendSettings.SettingsFileIn(options.ConfigDirectory));
}
catch (BackendSettingsException unusable)
{
    log.LogError(unusable.Message);
    return 2;
}

var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
if (options.ScreenshotDirectory is null && options.BenchFrames is null)
{
    try
    {
        backend = EmbeddedBackend.Start(args, options.ConfigDirectory, firstFrame.Task);
    }
    catch (BackendSettingsException unusable)
    {
        log.LogError(unusable.Message);
        return 2;
    }
    catch (Exception failed) when (failed is IOException or UnauthorizedAccessException or System.Net.Sockets.SocketException)
    {
        log.LogError($"The game's own server could not start: {failed.Message}");
        return 4;
    }

    _ = backend.Started.ContinueWith(
        started => log.LogError($"The game's own server could not start: {started.Exception!.GetBaseException().Message}"),
        TaskContinuationOptions.OnlyOnFaulted);
}

// Found and read while the window opens, which takes about as long; the window's first frame waits for them.
var fonts = Task.Run(() => new FontLibrary(FontLocator.ForThisMachine().Locate(options.FontPath)));
try
{
    using (var window = new KalvoWindow(options, fonts, log, backend?.Settings, backend?.Mailbox, facebook))
    {
        window.FirstFrameShown += () => firstFrame.TrySetResult();
        // A desktop logout or Ctrl+C closes the game as its close button does: preferences saved, server stopped.
        using var terminate = CloseOn(PosixSignal.SIGTERM, window);
        using var interrupt = CloseOn(PosixSignal.SIGINT, window);
        window.Run();
        return window.ExitCode;
    }
}
catch (FontNotFoundException missing)
{
    log.LogError(missing.Message);
    return 3;
}
finally
{
    if (fonts.IsCompletedSuccessfully)
    {
        fonts.Result.Dispose();
    }

    await StopBackendAsync();
}

async Task StopBackendAsync()
{
    // A window that never showed a frame never lets its server start.
    firstFrame.TrySetCanceled();
    if (backend is not null)
    {
        await backend.DisposeAsync();
    }
}

static PosixSignalRegistration? CloseOn(PosixSignal signal, KalvoWindow window)
{
    try
    {
        return PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            window.RequestClose();
        });
    }
    catch (PlatformNotSupportedException)
    {
        return null;
    }
}
