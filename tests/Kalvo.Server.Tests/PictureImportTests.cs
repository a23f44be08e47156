/*
 * Checks, through a running server, that picture files left in media/ under the data directory are
 * taken into the database when the server starts, and that pictures are served with headers for
 * lasting caching. An upload answers with a reference of the form name#secret: the name is the
 * address under /media/, and the whole reference is what claims the picture. The first test
 * depends on its order: it uploads and reads the pictures back, then empties the rows and writes
 * the files, and only then restarts the server. Both tests share the fixture's server and its
 * database.
 */
using System.Net;
using Kalvo.Server.Data;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>Pictures live in the database; a deployment's older picture files are brought in once and served at the same addresses.</summary>
public sealed class PictureImportTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Picture_files_of_an_older_deployment_are_brought_into_the_database_once_and_the_folder_goes()
    {
        var player = await server.NewPlayerAsync();
        var reference = (await server.PostAsync("/public/uploadImage", player.Token, ("image", Pictures.Jpeg(120, 90)))).Ok().GetString()!;
        var name = reference.Split('#')[0];
        var pending = (await server.PostAsync("/public/uploadImage", null, ("image", Pictures.Png(50, 50)))).Ok().GetString()!;
        var pendingName = pending.Split('#')[0];
        (await server.PostAsync("/api/changeDisplayname", player.Token, ("display_name", player.Name), ("image_url", reference))).Ok();
        // Reads back what the server stored, because an upload is encoded anew: even the pending
        // PNG comes back as a JPEG. These bytes are what the import has to reproduce.
        var jpeg = (await server.PictureAsync(name))!;
        var pendingJpeg = (await server.PictureAsync(pendingName))!;

        // As an older version left it: the rows without their pictures, which are files in media/, beside a file
        // no row names and a write cut short.
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            // Runs as one UPDATE over the whole table, with no SaveChanges. The cast gives the
            // null a type, so that the overload taking a plain value is chosen.
            await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().Uploads.ExecuteUpdateAsync(u => u.SetProperty(x => x.Jpeg, (byte[]?)null));
        }
        var media = Path.Combine(server.DataDirectory, "media");
        Directory.CreateDirectory(media);
        await File.WriteAllBytesAsync(Path.Combine(media, name), jpeg);
        await File.WriteAllBytesAsync(Path.Combine(media, pendingName), pendingJpeg);
        await File.WriteAllBytesAsync(Path.Combine(media, new string('a', 32) + ".jpg"), jpeg);
        await File.WriteAllBytesAsync(Path.Combine(media, "." + name + ".tmp"), jpeg[..100]);
        await server.RestartAsync();

        Assert.Equal(jpeg, await server.PictureAsync(name));
        Assert.False(Directory.Exists(media));
        // Two rows get their pictures back, the player's and the pending one; the two files
        // removed are the one no row names and the .tmp file.
        Assert.Contains(server.Logs.Lines, l => l.Contains("into the database: 2; files no account could use, removed: 2", StringComparison.Ordinal));
        Assert.Null(await server.PictureAsync(new string('a', 32) + ".jpg"));
        // The upload no one took yet can still be taken with its secret, and only with it.
        var newcomer = await server.PostAsync("/public/user/signup", null, ("email", server.NewEmail()), ("display_name", "Later"),
            ("password", ServerFixture.StrongPassword), ("image_url", pending));
        Assert.Equal(pendingName, newcomer.Ok().GetProperty("image_url").GetString());

        // With the folder gone, a second start has nothing to import and must leave the stored
        // picture as it is.
        await server.RestartAsync();
        Assert.Equal(jpeg, await server.PictureAsync(name));
    }

    [Fact]
    public async Task A_picture_is_served_with_headers_that_let_it_be_cached_for_good()
    {
        var reference = (await server.PostAsync("/public/uploadImage", null, ("image", Pictures.Jpeg(64, 64)))).Ok().GetString()!;
        var path = "/media/" + reference.Split('#')[0];
        using var first = await server.Http.GetAsync(path);
        using var again = new HttpRequestMessage(HttpMethod.Get, path);
        again.Headers.IfNoneMatch.Add(first.Headers.ETag!);
        using var second = await server.Http.SendAsync(again);

        Assert.Equal("public, max-age=31536000, immutable", first.Headers.CacheControl!.ToString());
        Assert.Equal("image/jpeg", first.Content.Headers.ContentType!.MediaType);
        Assert.NotNull(first.Content.Headers.LastModified);
        Assert.Equal(HttpStatusCode.NotModified, second.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync("/media/" + new string('b', 32) + ".jpg")).StatusCode);
    }
}
