namespace Kalvo.Desktop.Tests;

/// <summary>Runs only on Linux with Xvfb installed (Debian: xvfb), where the real window can open on a virtual display.</summary>
internal sealed class VirtualDisplayFactAttribute : FactAttribute
{
    public VirtualDisplayFactAttribute()
    {
        if (VirtualDisplay.Server is null)
        {
            Skip = "needs Xvfb on Linux";
        }
    }
}
