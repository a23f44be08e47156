using System.Diagnostics;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// A real file system of a few megabytes (a tmpfs), so a test can fill it and see what the server does when
/// a write finds no room. Mounting needs root on Linux; elsewhere the tests that need it are skipped.
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<bool> Mountable = new(() =>
    {
        try
        {
            using var probe = new SmallDisk(1);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    });

    public SmallDisk(int megabytes)
    {
        Root = Path.Combine(Path.GetTempPath(), "kalvo-small-disk", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
        if (!OperatingSystem.IsLinux() || Run("mount", "-t", "tmpfs", "-o", $"size={megabytes}m", "tmpfs", Root) != 0)
        {
            Directory.Delete(Root);
            throw new InvalidOperationException("A tmpfs cannot be mounted here.");
        }
    }

    public static bool CanMount => Mountable.Value;

    public string Root { get; }

    /// <summary>Writes a filler file until the disk has no room left; deleting it gives the room back.</summary>
    public string Fill()
    {
        var filler = Path.Combine(Root, "filler");
        var block = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough);
        try
        {
            while (true)
            {
                stream.Write(block);
            }
        }
        catch (IOException)
        {
        }
        // What is left at the end of the last block is filled a byte at a time.
        try
        {
            while (true)
            {
                stream.WriteByte(0);
                stream.Flush();
            }
        }
        catch (IOException)
        {
        }
        return filler;
    }

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
            arguments.ToList().ForEach(start.ArgumentList.Add);
            using var process = Process.Start(start)!;
            process.WaitForExit();
            return process.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
