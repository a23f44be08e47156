namespace Kalvo.Desktop.Tests;

/// <summary>Runs only where a session bus daemon and GNOME Keyring are installed (Linux with the Debian packages dbus and gnome-keyring).</summary>
internal sealed class SecretServiceFactAttribute : FactAttribute
{
    public SecretServiceFactAttribute()
    {
        if (!PrivateKeyring.CanRun)
        {
            Skip = "needs dbus-daemon and gnome-keyring-daemon";
        }
    }
}
