using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>Runs only where the test may mount a small file system of its own (Linux, as root).</summary>
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute()
    {
        if (!SmallDisk.CanMount)
        {
            Skip = "needs to mount a tmpfs (Linux, as root)";
        }
    }
}
