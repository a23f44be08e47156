using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Kalvo.Client.Platform;

namespace Kalvo.Client.Shell;

/// <summary>
/// A small file of the game's own that must survive a crash or a full disk mid-save. A save writes a temporary
/// file beside the real one, flushes it to the disk and renames it over the old file, so the previous contents
/// stay whole until the new ones are. A file that cannot be used is moved aside under a dated name, never
/// deleted, so nothing in it is lost to a fault in reading it.
/// </summary>
internal sealed class DurableFile
{
    private readonly ILog _log;
    private readonly Func<string, Stream> _openTemp;

    /// <param name="what">how log lines name the file's contents ("Preferences").</param>
    /// <param name="openTemp">opens the temporary file for writing; tests pass one that fails.</param>
    public DurableFile(string path, string what, ILog log, Func<string, Stream>? openTemp = null)
    {
        Path = path;
        TempPath = path + ".tmp";
        Folder = System.IO.Path.GetDirectoryName(path) ?? ".";
        What = what;
        _log = log;
        _openTemp = openTemp ?? OpenTempFile;
    }

    public string Path { get; }

    public string Folder { get; }

    public string What { get; }

    internal string TempPath { get; }

    /// <summary>
    /// The file's bytes; null when there is none, when it cannot be read (logged), or when it is longer than
    /// <paramref name="maxBytes"/> (moved aside). The remains of a save that never finished are removed first.
    /// </summary>
    public byte[]? Read(long maxBytes)
    {
        // A temporary file is only ever the remains of a save that did not finish; the real file is whole.
        TryDelete(TempPath);
        try
        {
            using var stream = new FileStream(Path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (stream.Length > maxBytes)
            {
                SetAside($"it is {stream.Length} bytes long");
                return null;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"{What} could not be read from {Path} ({e.Message}); starting with none.");
            return null;
        }
    }

    /// <summary>
    /// The file's contents as one JSON object of format <paramref name="currentFormat"/>; null when there is none or
    /// it cannot be read, and (moved aside) when it is not such an object.
    /// </summary>
    public T? ReadJson<T>(long maxBytes, JsonTypeInfo<T> info, Func<T, int> formatOf, int currentFormat)
        where T : class
    {
        if (Read(maxBytes) is not { } bytes)
        {
            return null;
        }

        T? contents;
        try
        {
            contents = JsonSerializer.Deserialize(bytes, info);
        }
        catch (JsonException e)
        {
            SetAside(e.Message);
            return null;
        }

        if (contents is null || formatOf(contents) != currentFormat)
        {
            SetAside(contents is null ? "it holds null" : $"it has format {formatOf(contents)}");
            return null;
        }

        return contents;
    }

    /// <summary>Replaces the file's contents as one step: whole new contents or, on any failure, the old ones.</summary>
    /// <exception cref="IOException">the folder or the file could not be written (the temporary file is removed).</exception>
    /// <exception cref="UnauthorizedAccessException">the same, for want of permission.</exception>
    public void Write(byte[] bytes)
    {
        try
        {
            CreateFolder();
            using (var temp = _openTemp(TempPath))
            {
                temp.Write(bytes);
                if (temp is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    temp.Flush();
                }
            }

            File.Move(TempPath, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(TempPath);
            throw;
        }
    }

    /// <summary>Moves an unusable file aside as "name.corrupt-date" (numbered when that is taken) and logs why.</summary>
    public void SetAside(string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var aside = $"{Path}.corrupt-{stamp}";
        for (var n = 1; File.Exists(aside); n++)
        {
            aside = $"{Path}.corrupt-{stamp}-{n}";
        }

        try
        {
            File.Move(Path, aside);
            _log.LogError($"{What} file {Path} is unreadable ({reason}); kept as {aside}, starting with none.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.LogError($"{What} file {Path} is unreadable ({reason}) and could not be moved aside ({e.Message}); starting with none.");
        }
    }

    private void CreateFolder()
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(Folder);
        }
        else
        {
            Directory.CreateDirectory(Folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    private static Stream OpenTempFile(string path)
    {
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            Share = FileShare.None,
            Options = FileOptions.WriteThrough,
        };
        if (!OperatingSystem.IsWindows())
        {
            // The game's files hold the access token and the player's results: readable by this user only.
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        return new FileStream(path, options);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is left is replaced by the next save.
        }
    }
}
