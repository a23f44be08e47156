namespace Kalvo.Desktop.Tests;

/// <summary>Runs only where a session bus of the test's own can be started (Linux with the Debian package dbus).</summary>
internal sealed class SessionBusFactAttribute : FactAttribute
{
    public SessionBusFactAttribute()
    {
        if (!PrivateSessionBus.CanRun)
        {
            Skip = "needs dbus-daemon";
        }
    }
}
