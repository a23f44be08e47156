using System.Diagnostics;

namespace Kalvo.Desktop.Tests;

/// <summary>Shell scripts that stand in for system programs.</summary>
internal static class StandInScript
{
    /// <summary>
    /// Writes an executable script by a child shell, not by this process: a process that another test forks while this
    /// one holds the file open for writing keeps it open until its exec, and running the script then fails with
    /// "Text file busy".
    /// </summary>
    public static string Write(string path, string body)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException("Stand-ins are shell scripts.");
        }

        var write = new ProcessStartInfo("/bin/sh") { ArgumentList = { "-c", "printf '%s\\n' \"$1\" > \"$2\" && chmod 700 \"$2\"", "sh", "#!/bin/sh\n" + body, path } };
        using var writer = Process.Start(write)!;
        writer.WaitForExit();
        Assert.Equal(0, writer.ExitCode);
        return path;
    }
}
