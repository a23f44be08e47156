using Kalvo.Client.Shell;

namespace Kalvo.Client.Tests.Shell;

public class ConfigFolderTests
{
    [Theory]
    [InlineData(ConfigFolder.OsKind.Unix, "/x/config", "/x/config/kalvo")]
    [InlineData(ConfigFolder.OsKind.Unix, null, "/home/ana/.config/kalvo")]
    [InlineData(ConfigFolder.OsKind.Unix, "", "/home/ana/.config/kalvo")]
    [InlineData(ConfigFolder.OsKind.Unix, "relative/config", "/home/ana/.config/kalvo")]
    [InlineData(ConfigFolder.OsKind.MacOS, "/x/config", "/home/ana/Library/Application Support/kalvo")]
    [InlineData(ConfigFolder.OsKind.Windows, "/x/config", "/roaming/kalvo")]
    public void The_folder_follows_each_systems_convention(ConfigFolder.OsKind os, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = ConfigFolder.Resolve(os, name => name == "XDG_CONFIG_HOME" ? xdg : null, "/home/ana", "/roaming");

        Assert.Equal(expected, folder);
    }
}
