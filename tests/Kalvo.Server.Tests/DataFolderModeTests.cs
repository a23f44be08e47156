using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>
/// The data folder holds the database and live reset links and codes: no other local user may read it. The
/// mode bits are asserted, since CI runs as root, which reads anything.
/// </summary>
public sealed class DataFolderModeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private const UnixFileMode Folder = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    private const UnixFileMode File600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private IEnumerable<string> Folders => new[] { "", "outbox", "tls", "keys" }.Select(d => Path.Combine(server.DataDirectory, d));

    private async Task FillAsync()
    {
        await server.NewPlayerAsync();
        (await server.PostAsync("/public/uploadImage", null, ("image", Pictures.Png(40, 40)))).Ok();
    }

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private void AssertPrivate()
    {
        Assert.All(Folders, d => Assert.Equal(Folder, File.GetUnixFileMode(d)));
        var files = Folders.Skip(1).SelectMany(Directory.GetFiles)
            .Concat(Directory.GetFiles(server.DataDirectory, "kalvo.db*")).ToList();
        Assert.Contains(files, f => f.EndsWith(".eml", StringComparison.Ordinal));
        Assert.Contains(files, f => f.EndsWith("cert.pem", StringComparison.Ordinal));
        if (!TestDatabase.UsesPostgres)
        {
            Assert.Contains(files, f => f.EndsWith("kalvo.db-wal", StringComparison.Ordinal));
        }
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == File600, $"{f} is {File.GetUnixFileMode(f)}"));
    }

    [Fact]
    public async Task Every_folder_is_700_and_every_file_600()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        await FillAsync();
        AssertPrivate();
    }

    [Fact]
    public async Task A_folder_left_readable_by_others_is_tightened_at_start()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }
        await FillAsync();
        var open = Folder | UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        foreach (var dir in Folders)
        {
            File.SetUnixFileMode(dir, open);
            foreach (var file in Directory.GetFiles(dir))
            {
                File.SetUnixFileMode(file, File600 | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
            }
        }
        await server.RestartAsync();
        AssertPrivate();
    }
}
