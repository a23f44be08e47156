namespace Kalvo.Desktop.Tests;

/// <summary>
/// Runs only on Linux with Xvfb installed (Debian: xvfb), where the real window can open on a virtual display, and with
/// each of <c>tools</c> on the path (xdotool for a hand, twm for a window manager, dbus-launch for a bus that
/// launches itself); skipped, naming what is missing, elsewhere.
/// </summary>
internal sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute(params string[] tools)
    {
        var missing = tools.Where(tool => !PrivateSessionBus.OnPath(tool)).ToArray();
        if (VirtualDisplay.Server is null)
        {
            Skip = "needs Xvfb on Linux";
        }
        else if (missing.Length > 0)
        {
            Skip = $"needs {string.Join(" and ", missing)}";
        }
    }
}
