namespace Kalvo.Client.Shell;

/// <summary>Where the game keeps its settings for the current user: the platform's own configuration folder, then "kalvo".</summary>
public static class ConfigFolder
{
    public const string AppFolderName = "kalvo";

    public static string ForCurrentUser() =>
        Resolve(
            OperatingSystem.IsWindows() ? OsKind.Windows : OperatingSystem.IsMacOS() ? OsKind.MacOS : OsKind.Unix,
            Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    internal static string Resolve(OsKind os, Func<string, string?> environment, string home, string roamingAppData)
    {
        var root = os switch
        {
            OsKind.Windows => roamingAppData,
            OsKind.MacOS => Path.Combine(home, "Library", "Application Support"),
            // A relative XDG_CONFIG_HOME is invalid under the XDG base directory rules, so it is ignored.
            _ => environment("XDG_CONFIG_HOME") is { Length: > 0 } xdg && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".config"),
        };
        return Path.Combine(root, AppFolderName);
    }

    public enum OsKind
    {
        Unix,
        Windows,
        MacOS,
    }
}
