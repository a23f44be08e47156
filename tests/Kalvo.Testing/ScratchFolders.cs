using System.Diagnostics;

namespace Kalvo.Testing;

/// <summary>
/// Folders tests write into, all under one folder of this test process that goes when the process ends, so the
/// thousands of games a run starts leave nothing in the temporary folder; a root left by a process that was
/// killed is swept by the next run.
/// </summary>
public static class ScratchFolders
{
    private const string RootPrefix = "kalvo-tests-";

    private static readonly Lazy<string> Root = new(CreateRoot);

    /// <summary>A new, empty folder readable by this user only.</summary>
    public static string New(string prefix)
    {
        var path = Path.Combine(Root.Value, prefix + Guid.NewGuid().ToString("N"));
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        return path;
    }

    private static string CreateRoot()
    {
        SweepLeftovers();
        var root = Path.Combine(Path.GetTempPath(), RootPrefix + Environment.ProcessId);
        Directory.CreateDirectory(root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => TryDelete(root);
        return root;
    }

    private static void SweepLeftovers()
    {
        foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), RootPrefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(folder)[RootPrefix.Length..], out var pid) && !IsRunning(pid))
            {
                TryDelete(folder);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
