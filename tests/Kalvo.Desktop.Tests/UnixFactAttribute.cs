namespace Kalvo.Desktop.Tests;

/// <summary>Runs only where /bin/sh runs scripts (not Windows).</summary>
internal sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs /bin/sh";
        }
    }
}
