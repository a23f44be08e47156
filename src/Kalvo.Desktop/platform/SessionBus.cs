using System.Runtime.InteropServices;

namespace Kalvo.Desktop.Platform;

/// <summary>
/// The user's session bus, as the environment names it, and nothing else. A process started without
/// DBUS_SESSION_BUS_ADDRESS (a headless run, a bare window manager) has no session bus: the game then speaks to
/// none and starts none. Otherwise SDL's D-Bus library "auto-launches" a bus for the display (dbus-launch and a
/// dbus-daemon), the D-Bus client finds it through the display and asks it for the keyring, which the bus then
/// starts; all three outlive the game.
/// </summary>
internal static partial class SessionBus
{
    private const string Variable = "DBUS_SESSION_BUS_ADDRESS";

    /// <summary>An address no D-Bus library connects to and that no library takes as leave to launch a bus.</summary>
    private const string Disabled = "disabled:";

    private static readonly string? Given = Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } address && address != Disabled ? address : null;

    /// <summary>The session bus's address; null when the game was started without one.</summary>
    public static string? Address => Given;

    /// <summary>
    /// Without a session bus, tells the native libraries in this process (libdbus under SDL, GLib) that there is
    /// none, so they do not launch one. Call first thing, before SDL starts and before other threads run: the
    /// native environment is changed in place. The variable stays unset for the game's own child processes.
    /// </summary>
    public static void KeepUnlaunched()
    {
        if (Given is null && !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS())
        {
            _ = SetNative(Variable, Disabled, 1);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetNative(string name, string value, int overwrite);
}
