using Kalvo.Server.Data;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>The server's own SQLite file on a disk of 16 MB, so a test can fill it.</summary>
public sealed class FullDiskFixture : ServerFixture
{
    private SmallDisk? _disk;

    public SmallDisk Disk => _disk!;

    public override async Task InitializeAsync()
    {
        if (SmallDisk.CanMount)
        {
            _disk = new SmallDisk(16);
            await base.InitializeAsync();
        }
    }

    public override async Task DisposeAsync()
    {
        if (_disk is not null)
        {
            await base.DisposeAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            _disk.Dispose();
        }
    }

    protected override void Configure(KalvoServerOptions options)
    {
        options.DataDirectory = Path.Combine(_disk!.Root, "server");
        options.Database = null;
    }
}

public sealed class FullDiskTests(FullDiskFixture server) : IClassFixture<FullDiskFixture>
{
    private Task<Answer> SignUpAsync(string email) =>
        server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Jo"), ("password", ServerFixture.StrongPassword), ("image_url", ""));

    [SmallDiskFact]
    public async Task A_full_disk_is_told_as_such_and_the_sign_up_works_once_there_is_room()
    {
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            // An emptied log has no room of its own left, so the next write needs new room on the disk.
            await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().Database.ExecuteSqlRawAsync("PRAGMA wal_checkpoint(TRUNCATE);");
        }
        var filler = server.Disk.Fill();
        var email = server.NewEmail();
        var full = (await SignUpAsync(email)).Refused();
        Assert.Contains("cannot store", full);
        Assert.DoesNotContain("already exists", full);

        File.Delete(filler);
        (await SignUpAsync(email)).Ok();
    }

    [SmallDiskFact]
    public async Task Half_written_files_are_removed_at_start()
    {
        // A mail cut short in the outbox, and a picture an older deployment was writing to media/ when the disk filled.
        var mail = Path.Combine(server.Disk.Root, "server", "outbox", ".20261231T000000000-0123456789abcdef0123456789abcdef.eml.tmp");
        var picture = Path.Combine(server.Disk.Root, "server", "media", ".0123456789abcdef0123456789abcdef.jpg.tmp");
        Directory.CreateDirectory(Path.GetDirectoryName(picture)!);
        await File.WriteAllBytesAsync(mail, new byte[100]);
        await File.WriteAllBytesAsync(picture, new byte[100]);
        await server.RestartAsync();
        Assert.False(File.Exists(mail));
        Assert.False(File.Exists(picture));
    }
}
