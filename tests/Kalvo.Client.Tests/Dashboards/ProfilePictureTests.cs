/*
 * Checks how the home screen gets, caches and gives up the logged-in player's picture. Each test
 * starts a HomeHarness, logs in with a picture address and calls ShowHome, then looks at two
 * places: the cached texture in Home.myDpTexture and the picture on Views.Avatar. Downloads finish
 * on a later turn of the loop, so a test steps the app until the state or log line it needs
 * appears before it asserts.
 */
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class ProfilePictureTests
{
    [Fact]
    public async Task Home_downloads_the_players_picture_once_into_the_cache_and_fits_it_into_its_frame()
    {
        await using var h = await HomeHarness.StartAsync();
        var url = h.Pictures.Serve("/media/amara.jpg", PictureBytes.Jpeg(400, 300), type: "image/jpeg");
        h.LogIn(picture: url);

        h.ShowHome();
        Assert.Same(GameArt.DpHolder, h.Views.Avatar.Picture);
        // Shown again while the download is still under way, and once more after it arrives; the
        // single fetch counted below covers both repeats.
        h.ShowHome();
        h.Pictures.StepUntil(() => h.Home.myDpTexture is not null, "The player's picture arriving");
        h.ShowHome();
        // Gives a needless second request time to reach the server before the requests are
        // counted.
        h.Pipeline.AwaitQuiet();

        Assert.Equal((400, 300), (h.Home.myDpTexture!.Width, h.Home.myDpTexture.Height));
        Assert.Same(h.Home.myDpTexture, h.Views.Avatar.Picture);
        // The 400 × 300 picture must leave the avatar's frame at 200 × 200.
        Assert.Equal(new Vector2(200), h.Views.Avatar.Transform.Size);
        Assert.Equal(1, h.Pictures.Fetches("/media/amara.jpg"));
        Assert.Null(h.Pipeline.Server.Requests.Single(request => request.Path == "/media/amara.jpg").Authorization);
    }

    [Fact]
    public async Task An_empty_picture_address_clears_the_cache_and_shows_the_placeholder()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn(picture: "");
        // 8 × 8 pixels of four bytes make the 256.
        var earlier = new Picture(8, 8, new byte[256]);
        h.Home.myDpTexture = earlier;

        h.ShowHome();

        Assert.Null(h.Home.myDpTexture);
        Assert.True(earlier.IsReleased);
        Assert.Same(GameArt.DpHolder, h.Views.Avatar.Picture);
        Assert.Equal(new Vector2(200), h.Views.Avatar.Transform.Size);
    }

    [Fact]
    public async Task Logout_clears_the_cache_and_a_download_that_finishes_afterwards_is_dropped()
    {
        await using var h = await HomeHarness.StartAsync();
        var url = h.Pictures.Serve("/media/first-player.jpg", PictureBytes.Jpeg(64, 64), type: "image/jpeg");
        h.LogIn(picture: url);
        // The hold has to be set before ShowHome, or the answer could arrive before the logout.
        h.Pipeline.Server.HoldAnswers(request => request.Path == "/media/first-player.jpg");
        h.ShowHome();
        // Without a request in flight at logout there would be no late picture to drop.
        LoopWaits.WaitUntil(() => h.Pictures.Fetches("/media/first-player.jpg") == 1, "The download reaching the server");

        h.Pipeline.OnLoop(h.Pipeline.Prefs.logout);
        h.Pipeline.Server.ReleaseAnswers();
        // Waiting for the drop to be logged proves the late answer was handled, so the null below
        // is not just a picture still on its way.
        h.Pictures.StepUntil(() => h.App.Log.Messages.Any(line => line.Contains("first-player.jpg dropped", StringComparison.Ordinal)), "The late picture being dropped");

        Assert.Null(h.Home.myDpTexture);
        Assert.Same(GameArt.DpHolder, h.Views.Avatar.Picture);
    }

    [Fact]
    public async Task A_failed_download_writes_one_line_and_leaves_the_placeholder()
    {
        await using var h = await HomeHarness.StartAsync();
        // Url registers no file, so the server answers this path with 404.
        h.LogIn(picture: h.Pictures.Url("/media/gone.jpg"));

        h.ShowHome();
        h.Pictures.StepUntil(() => h.App.Log.Messages.Any(line => line.Contains("/media/gone.jpg", StringComparison.Ordinal)), "The failure's log line");

        Assert.Null(h.Home.myDpTexture);
        Assert.Same(GameArt.DpHolder, h.Views.Avatar.Picture);
        Assert.Single(h.App.Log.Messages, line => line.Contains("/media/gone.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Logging_out_releases_the_players_picture()
    {
        await using var h = await HomeHarness.StartAsync();
        h.LogIn(picture: "https://kalvo.test/media/a.jpg");
        var picture = new Picture(8, 8, new byte[256]);
        // Setting the texture by hand takes the place of a finished download, so nothing has to be
        // served at the address.
        h.Home.myDpTexture = picture;
        h.ShowHome();
        Assert.Same(picture, h.Views.Avatar.Picture);

        h.Pipeline.OnLoop(h.Pipeline.Prefs.logout);

        Assert.Null(h.Home.myDpTexture);
        Assert.True(picture.IsReleased);
    }
}
