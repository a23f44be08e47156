using System.Diagnostics;
using Kalvo.Testing;
using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// A session bus of its own with an unlocked GNOME Keyring on it, living in a temporary home, so the
/// Secret Service code is tested against the real daemon without touching the user's keyring.
/// </summary>
internal sealed class PrivateKeyring : IDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(30);

    private readonly TempFolder _home;
    private readonly Process _bus;
    private Process? _daemon;

    private PrivateKeyring(TempFolder home, Process bus, string address)
    {
        _home = home;
        _bus = bus;
        Address = address;
    }

    public static bool CanRun => OperatingSystem.IsLinux() && OnPath("dbus-daemon") && OnPath("gnome-keyring-daemon");

    public string Address { get; }

    public static PrivateKeyring Start()
    {
        var home = new TempFolder();
        Process bus = Run("dbus-daemon", ["--session", "--nofork", "--print-address=1"], home.Path);
        string? address = bus.StandardOutput.ReadLine();
        var keyring = new PrivateKeyring(home, bus, address?.Trim() ?? "");
        if (keyring.Address.Length == 0)
        {
            keyring.Dispose();
            throw new InvalidOperationException("dbus-daemon printed no address");
        }

        // In the foreground the process is the daemon itself, so it can be ended with the bus. With
        // --unlock it reads the new login keyring's password from stdin.
        keyring._daemon = Run("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"], home.Path, keyring.Address);
        keyring._daemon.StandardInput.Write("kalvo-test-keyring");
        keyring._daemon.StandardInput.Close();

        // Nothing may call the service before this daemon owns its name: the bus would start a second,
        // empty keyring on demand. Then wait until the login keyring has become the default one.
        if (!keyring.WaitForDefaultCollection(DateTime.UtcNow + StartDeadline))
        {
            keyring.Dispose();
            throw new InvalidOperationException("the keyring has no default collection");
        }

        return keyring;
    }

    private bool WaitForDefaultCollection(DateTime deadline)
    {
        using var connection = new DBusConnection(Address);
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        do
        {
            if (_daemon!.HasExited)
            {
                return false;
            }

            bool running = connection.CallMethodAsync(
                StringCall(connection, "org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "NameHasOwner", "org.freedesktop.secrets"),
                static (Message message, object? _) => message.GetBodyReader().ReadBool()).GetAwaiter().GetResult();
            if (!running)
            {
                continue;
            }

            // Once running, asking for the alias cannot start another daemon.
            string alias = connection.CallMethodAsync(
                StringCall(connection, "org.freedesktop.secrets", "/org/freedesktop/secrets", "org.freedesktop.Secret.Service", "ReadAlias", "default"),
                static (Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString()).GetAwaiter().GetResult();
            if (alias != "/")
            {
                return true;
            }
        }
        while (DateTime.UtcNow < deadline);

        return false;
    }

    /// <summary>A method call whose arguments are all strings.</summary>
    internal static MessageBuffer StringCall(DBusConnection connection, string destination, string path, string @interface, string member, params string[] arguments)
    {
        MessageWriter writer = connection.GetMessageWriter();
        try
        {
            writer.WriteMethodCallHeader(destination, path, @interface, member, new string('s', arguments.Length));
            foreach (string argument in arguments)
            {
                writer.WriteString(argument);
            }

            return writer.CreateMessage();
        }
        finally
        {
            writer.Dispose();
        }
    }

    public void Dispose()
    {
        foreach (Process process in new[] { _daemon, _bus }.OfType<Process>())
        {
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit();
            }

            process.Dispose();
        }

        _home.Dispose();
    }

    private static Process Run(string tool, string[] arguments, string home, string? busAddress = null)
    {
        var start = new ProcessStartInfo(tool, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment["HOME"] = home;
        start.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home, "cache");
        start.Environment.Remove("XDG_RUNTIME_DIR");
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        if (busAddress is not null)
        {
            start.Environment["DBUS_SESSION_BUS_ADDRESS"] = busAddress;
        }

        return Process.Start(start) ?? throw new InvalidOperationException($"{tool} did not start");
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(folder => File.Exists(Path.Combine(folder, tool)));
}
