using Tmds.DBus.Protocol;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// A session bus of its own with an unlocked GNOME Keyring on it, living in a temporary home, so the
/// Secret Service code is tested against the real daemon without touching the user's keyring.
/// </summary>
internal sealed class PrivateKeyring : IDisposable
{
    private static readonly TimeSpan StartDeadline = TimeSpan.FromSeconds(30);

    private readonly PrivateSessionBus _bus;

    private PrivateKeyring(PrivateSessionBus bus)
    {
        _bus = bus;
    }

    public static bool CanRun => PrivateSessionBus.CanRun && PrivateSessionBus.OnPath("gnome-keyring-daemon");

    public string Address => _bus.Address;

    public static PrivateKeyring Start()
    {
        var keyring = new PrivateKeyring(PrivateSessionBus.Start());

        // In the foreground the process is the daemon itself, so it can be ended with the bus. With
        // --unlock it reads the new login keyring's password from stdin.
        var daemon = keyring._bus.Run("gnome-keyring-daemon", ["--foreground", "--unlock", "--components=secrets"]);
        daemon.StandardInput.Write("kalvo-test-keyring");
        daemon.StandardInput.Close();

        // Nothing may call the service before this daemon owns its name: the bus would start a second,
        // empty keyring on demand. Then wait until the login keyring has become the default one.
        if (!keyring.WaitForDefaultCollection(daemon, DateTime.UtcNow + StartDeadline))
        {
            keyring.Dispose();
            throw new InvalidOperationException("the keyring has no default collection");
        }

        return keyring;
    }

    private bool WaitForDefaultCollection(System.Diagnostics.Process daemon, DateTime deadline)
    {
        using var connection = new DBusConnection(Address);
        connection.ConnectAsync().AsTask().GetAwaiter().GetResult();
        do
        {
            if (daemon.HasExited)
            {
                return false;
            }

            if (!PrivateSessionBus.HasOwner(connection, "org.freedesktop.secrets"))
            {
                continue;
            }

            // Once running, asking for the alias cannot start another daemon.
            var alias = connection.CallMethodAsync(
                PrivateSessionBus.StringCall(connection, "org.freedesktop.secrets", "/org/freedesktop/secrets", "org.freedesktop.Secret.Service", "ReadAlias", "default"),
                static (Message message, object? _) => message.GetBodyReader().ReadObjectPathAsString()).GetAwaiter().GetResult();
            if (alias != "/")
            {
                return true;
            }
        }
        while (DateTime.UtcNow < deadline);

        return false;
    }

    public void Dispose() => _bus.Dispose();
}
