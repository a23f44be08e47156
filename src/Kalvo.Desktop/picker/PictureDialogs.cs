using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>Picks this system's chooser for picture files; null where there is none, and a picture can then only be dropped on the window.</summary>
public static class PictureDialogs
{
    /// <param name="x11Window">the game's window on X11, which a chooser on Linux is kept over; null when unknown or not X11.</param>
    public static IPictureDialog? ForCurrentSystem(ulong? x11Window)
    {
        if (OperatingSystem.IsWindows())
        {
            return new WindowsPictureDialog();
        }

        if (OperatingSystem.IsMacOS())
        {
            return new MacPictureDialog();
        }

        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            return new PortalPictureDialog(parentWindow: x11Window is { } window ? PortalPictureDialog.X11Parent(window) : "");
        }

        return null;
    }
}
