namespace Kalvo.Server.Hosting;

/// <summary>
/// The server's data folder and the fixed places inside it. It holds the database and live reset links and
/// codes, so on Unix every folder in it is 700 and every file 600: made so, and tightened at start when an
/// older version or a copy left them readable to other local users.
/// </summary>
public sealed class DataFolder
{
    private const UnixFileMode PrivateFolder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode PrivateFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public DataFolder(string? root)
    {
        Root = Path.GetFullPath(string.IsNullOrWhiteSpace(root) ? DefaultRoot() : root);
        foreach (var dir in new[] { Root, Outbox, Tls, Keys })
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
    public string Outbox => Path.Combine(Root, "outbox");
    /// <summary>Where older versions kept players' pictures; read once at start to bring them into the database.</summary>
    public string Media => Path.Combine(Root, "media");
    public string Tls => Path.Combine(Root, "tls");
    public string Keys => Path.Combine(Root, "keys");
    public string SqliteFile => Path.Combine(Root, "kalvo.db");

    public static string DefaultRoot() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "kalvo", "server");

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
                entry.UnixFileMode = PrivateFile;
            }
        }
    }
}
