using Kalvo.Client.Platform;

namespace Kalvo.Desktop.Picker;

/// <summary>Picks this system's chooser for picture files; null where there is none, and a picture can then only be dropped on the window.</summary>
public static class PictureDialogs
{
    public static IPictureDialog? ForCurrentSystem()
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
            return new PortalPictureDialog();
        }

        return null;
    }
}
