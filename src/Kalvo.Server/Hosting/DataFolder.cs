using Microsoft.Extensions.Options;

namespace Kalvo.Server.Hosting;

/// <summary>
/// The server's data folder and the fixed places inside it. It holds the database and live reset links and
/// codes, so on Unix every folder in it is 700 and every file 600: made so, and tightened at start when an
/// older version or a copy left them readable to other local users. The outbox may be a folder elsewhere (the
/// <c>Outbox</c> setting), e.g. one that several instances on one machine write their mail to.
/// </summary>
public sealed class DataFolder
{
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public const string OutboxRule = "Outbox (KALVO_OUTBOX) must be the absolute path of a folder the server can create and write.";

    public DataFolder(string? root, string? outbox = null)
    {
        Root = Path.GetFullPath(string.IsNullOrWhiteSpace(root) ? DefaultRoot() : root);
        Outbox = string.IsNullOrWhiteSpace(outbox) ? Path.Combine(Root, "outbox")
            // A relative path would depend on the folder the server happened to be started from.
            : Path.IsPathFullyQualified(outbox) ? Path.GetFullPath(outbox) : throw BadOutbox();
        foreach (var dir in new[] { Root, Tls, Keys })
        {
            CreatePrivateFolder(dir);
        }
        try
        {
            CreatePrivateFolder(Outbox);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw BadOutbox();
        }
        // A mail cut off by a crash or a full disk never became a file of its own; its temporary file is all that is left.
        foreach (var halfWritten in Directory.EnumerateFiles(Outbox, "*.tmp"))
        {
            File.Delete(halfWritten);
        }
        if (!OperatingSystem.IsWindows())
        {
            // Only what the server keeps here: the folder may be one the operator also uses for other things.
            new DirectoryInfo(Root).UnixFileMode = PrivateFolder;
            foreach (var dir in new[] { Outbox, Media, Tls, Keys }.Where(Directory.Exists))
            {
                Tighten(new DirectoryInfo(dir));
            }
            foreach (var file in Directory.EnumerateFiles(Root, Path.GetFileName(SqliteFile) + "*"))
            {
                File.SetUnixFileMode(file, PrivateFile);
            }
        }
    }

    /// <summary>
    /// The default SQLite file, made private before SQLite first opens it: SQLite gives its -wal and -shm files
    /// the mode of the database file.
    /// </summary>
    public string PrivateSqliteFile()
    {
        if (!OperatingSystem.IsWindows() && !File.Exists(SqliteFile))
        {
            using var created = CreatePrivateFile(SqliteFile);
        }
        return SqliteFile;
    }

    public string Root { get; }
    /// <summary>Where mail goes as .eml files when no SMTP server is set: outbox/ here unless the setting names another folder.</summary>
    public string Outbox { get; }
    /// <summary>Where older versions kept players' pictures; read once at start to bring them into the database.</summary>
    public string Media => Path.Combine(Root, "media");
    public string Tls => Path.Combine(Root, "tls");
    public string Keys => Path.Combine(Root, "keys");
    public string SqliteFile => Path.Combine(Root, "kalvo.db");

    public static string DefaultRoot() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kalvo", "server");

    private static OptionsValidationException BadOutbox() => new(nameof(KalvoServerOptions.Outbox), typeof(KalvoServerOptions), [OutboxRule]);

    private static void CreatePrivateFolder(string dir)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(dir);
        }
        else
        {
            Directory.CreateDirectory(dir, PrivateFolder);
        }
    }

    /// <summary>A new file that only this user may read or write (any older one is replaced).</summary>
    public static FileStream CreatePrivateFile(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = PrivateFile;
        }
        var stream = new FileStream(path, options);
        if (!OperatingSystem.IsWindows())
        {
            // The create mode only applies to a new file; an older one keeps its mode otherwise.
            File.SetUnixFileMode(stream.SafeFileHandle, PrivateFile);
        }
        return stream;
    }

    /// <summary>Writes a file that only this user may read, replacing any older one whole.</summary>
    public static void WritePrivateFile(string path, ReadOnlySpan<byte> content)
    {
        var temp = path + ".tmp";
        using (var stream = CreatePrivateFile(temp))
        {
            stream.Write(content);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Tighten(DirectoryInfo folder)
    {
        folder.UnixFileMode = PrivateFolder;
        foreach (var entry in folder.EnumerateFileSystemInfos())
        {
            if (entry.LinkTarget is not null)
            {
                continue;
            }
            if (entry is DirectoryInfo child)
            {
                Tighten(child);
            }
            else
            {
                try
                {
                    entry.UnixFileMode = PrivateFile;
                }
                catch (FileNotFoundException)
                {
                    // Another instance sharing the outbox moved its half-written mail into place meanwhile.
                }
            }
        }
    }
}
