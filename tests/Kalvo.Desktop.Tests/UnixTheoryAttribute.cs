namespace Kalvo.Desktop.Tests;

/// <summary>Runs only where /bin/sh runs scripts (not Windows).</summary>
internal sealed class UnixTheoryAttribute : TheoryAttribute
{
    public UnixTheoryAttribute()
    {
        if (OperatingSystem.IsWindows())
        {
            Skip = "needs /bin/sh";
        }
    }
}
