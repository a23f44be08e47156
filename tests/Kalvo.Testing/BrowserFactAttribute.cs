using Xunit;

namespace Kalvo.Testing;

/// <summary>A test in a real browser: skipped where Debian's chromium and chromium-driver are not installed.</summary>
public sealed class BrowserFactAttribute : FactAttribute
{
    public BrowserFactAttribute()
    {
        if (!File.Exists(Browser.ChromiumPath) || !File.Exists(Browser.DriverPath))
        {
            Skip = $"needs {Browser.ChromiumPath} and {Browser.DriverPath} (apt-get install chromium chromium-driver)";
        }
    }
}
