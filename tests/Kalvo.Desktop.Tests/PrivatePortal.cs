using System.Diagnostics;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// The desktop portal with its GTK chooser, on a virtual display and a bus of their own, and a hand to work the
/// chooser with (xdotool), so the portal client is tested against the real thing. No window manager is needed.
/// </summary>
internal sealed class PrivatePortal : IAsyncDisposable
{
    private const string Libexec = "/usr/libexec";
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(30);

    private readonly VirtualDisplay _display;
    private readonly PrivateSessionBus _bus;
    private readonly XdoHand _hand;
    private Process? _front;

    private PrivatePortal(VirtualDisplay display, PrivateSessionBus bus)
    {
        _display = display;
        _bus = bus;
        _hand = new XdoHand(arguments => _bus.StartInfo("xdotool", arguments, Environment()));
    }

    public static bool CanRun =>
        VirtualDisplay.Server is not null && PrivateSessionBus.CanRun && XdoHand.CanRun
        && File.Exists(Path.Combine(Libexec, "xdg-desktop-portal")) && File.Exists(Path.Combine(Libexec, "xdg-desktop-portal-gtk"));

    public string Address => _bus.Address;

    public static async Task<PrivatePortal> StartAsync()
    {
        var display = await VirtualDisplay.StartAsync();
        var portal = new PrivatePortal(display, PrivateSessionBus.Start(activation: false));
        try
        {
            // The chooser's backend first, so the portal finds it when it starts.
            var gtk = portal.Run(Path.Combine(Libexec, "xdg-desktop-portal-gtk"), []);
            await portal._bus.WaitForNameAsync("org.freedesktop.impl.portal.desktop.gtk", gtk, StartTimeout);
            portal._front = portal.Run(Path.Combine(Libexec, "xdg-desktop-portal"), ["--replace"]);
            await portal._bus.WaitForNameAsync("org.freedesktop.portal.Desktop", portal._front, StartTimeout);
            return portal;
        }
        catch
        {
            await portal.DisposeAsync();
            throw;
        }
    }

    /// <summary>Ends the portal itself, as a crash would, leaving its GTK backend running.</summary>
    public void StopPortal()
    {
        _front!.Kill();
        _front.WaitForExit();
    }

    /// <summary>Waits for the chooser titled <paramref name="title"/> and gives it the keyboard.</summary>
    public Task FocusChooserAsync(string title) => _hand.FocusAsync(title);

    /// <summary>Types <paramref name="path"/> into the focused chooser's location field and confirms it.</summary>
    public async Task ChooseAsync(string path, Task answered)
    {
        await _hand.RunAsync("key", "ctrl+l");
        await _hand.RunAsync("type", "--delay", "1", path);
        await PressUntilAsync("Return", answered);
    }

    /// <summary>
    /// Presses <paramref name="key"/> until <paramref name="answered"/> completes: the chooser looks a typed path up in
    /// the background and ignores Enter until it has, so the key goes again each quarter second, a bounded number of times.
    /// </summary>
    public async Task PressUntilAsync(string key, Task answered)
    {
        for (var pressed = 0; pressed < 80 && !answered.IsCompleted; pressed++)
        {
            await _hand.RunAsync("key", key);
            await Task.WhenAny(answered, Task.Delay(TimeSpan.FromMilliseconds(250)));
        }
    }

    /// <summary>Whether the window titled <paramref name="title"/> goes away, asking a bounded number of times.</summary>
    public async Task<bool> GoneAsync(string title)
    {
        for (var asked = 0; asked < 100; asked++)
        {
            var (code, output) = await _hand.TryAsync("search", "--onlyvisible", "--name", title);
            if (code != 0 || output.Trim().Length == 0)
            {
                return true;
            }
        }

        return false;
    }

    public async ValueTask DisposeAsync()
    {
        _bus.Dispose();
        _display.Dispose();
        await Task.CompletedTask;
    }

    private Process Run(string tool, string[] arguments)
    {
        var process = _bus.Run(tool, arguments, Environment());
        process.StandardInput.Close();
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private Dictionary<string, string> Environment() => new()
    {
        ["DISPLAY"] = _display.Name,
        ["XDG_CURRENT_DESKTOP"] = "GNOME",
        ["GDK_BACKEND"] = "x11",
        ["GSETTINGS_BACKEND"] = "memory",
        ["NO_AT_BRIDGE"] = "1",
        ["GTK_A11Y"] = "none",
    };
}
