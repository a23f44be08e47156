namespace Kalvo.Desktop.Tests;

/// <summary>Runs only where the desktop portal can be started on a virtual display (Debian: xvfb, dbus, xdg-desktop-portal, xdg-desktop-portal-gtk, xdotool).</summary>
internal sealed class PortalFactAttribute : FactAttribute
{
    public PortalFactAttribute()
    {
        if (!PrivatePortal.CanRun)
        {
            Skip = "needs Xvfb, dbus-daemon, xdg-desktop-portal, xdg-desktop-portal-gtk and xdotool";
        }
    }
}
