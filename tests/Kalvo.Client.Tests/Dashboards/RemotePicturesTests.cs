/*
 * Exercises RemotePictures.GetTexture against a loopback server: download, decoding, the two
 * caches, and delivery to an Image in the tree. Tests serve files through PictureHarness, ask for
 * an address with a destination, and step the loop until the picture or a log line shows up. Where
 * eviction matters, a test builds its own RemotePictures on the harness's loop and transport, with
 * budgets small enough to overflow. Server request counts then tell a cache hit from a new
 * download.
 */
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class RemotePicturesTests
{
    // Built when a case runs, not when the cases are listed: the runner copies every listed argument.
    private static readonly Dictionary<string, (Func<byte[]> Body, int Status, string Logged)> BadAnswerCases = new()
    {
        ["an HTTP error"] = (() => PictureBytes.Png(8, 8), 404, "404"),
        ["an HTTP error on a signed address"] = (() => PictureBytes.Png(8, 8), 403, "/media/bad: HTTP/1.1 403"),
        ["a server fault"] = (() => PictureBytes.Png(8, 8), 500, "500"),
        ["a body over 10 MiB"] = (() => new byte[PictureDecoder.MaxBytes + 1], 200, "larger than 10 MiB"),
        ["text, not a picture"] = (() => "<html>Not found</html>"u8.ToArray(), 200, "not a PNG or JPEG"),
        ["a GIF"] = (() => "GIF89a\x01\0\x01\0\0\0\0,\0\0\0\0\x01\0\x01\0\0\x02\0;"u8.ToArray(), 200, "not a PNG or JPEG"),
        ["a truncated PNG"] = (() => Half(PictureBytes.Png(64, 64)), 200, "damaged"),
        ["a truncated JPEG"] = (() => Half(PictureBytes.Jpeg(64, 64)), 200, "cut off"),
        ["a header claiming 9000 × 9000"] = (() => PictureBytes.PngClaiming(9000, 9000), 200, "claims 9000 × 9000"),
        ["a header claiming 8001 × 10"] = (() => PictureBytes.PngClaiming(8001, 10), 200, "claims 8001 × 10"),
    };

    /// <summary>
    /// The runner gets the keys alone; each test looks its case up again and builds the body then.
    /// </summary>
    public static TheoryData<string> BadAnswers => [.. BadAnswerCases.Keys];

    /// <summary>
    /// Keeps the start of the file, so its format is still recognised and the failure comes from
    /// the missing data.
    /// </summary>
    private static byte[] Half(byte[] file) => file[..(file.Length / 2)];

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public async Task Bad_input_writes_one_log_line_and_leaves_the_destination_as_it_was(string what)
    {
        var (body, status, logged) = BadAnswerCases[what];
        await using var harness = await PictureHarness.StartAsync();
        // The query is added after serving, because the harness finds files by path alone. It also
        // gives the log check below something that must not be written.
        var url = harness.Serve("/media/bad", body(), status) + "?signature=s3cr3t";
        // 4 × 4 pixels of four bytes. A picture already in place shows whether a failure clears or
        // replaces it.
        var earlier = new Picture(4, 4, new byte[64]);
        var destination = harness.Destination();
        destination.Picture = earlier;
        var arrived = false;

        harness.Pictures.GetTexture(url, destination, _ => arrived = true);
        harness.StepUntil(() => harness.PictureLogLines > 0, $"The log line for {what}");
        // The first log line ends the wait above; settling here lets a second line or a late
        // callback appear before the asserts.
        harness.Pipeline.AwaitQuiet();

        Assert.Same(earlier, destination.Picture);
        Assert.False(arrived);
        // A failed answer must not be kept, neither as a picture nor as an empty entry.
        Assert.Equal(0, harness.Pictures.Cache.Count);
        var line = Assert.Single(harness.App.Log.Messages, message => message.StartsWith("Picture ", StringComparison.Ordinal));
        Assert.Contains(logged, line);
        Assert.DoesNotContain("signature", line);
    }

    [Theory]
    [InlineData("png", 96, 64)]
    [InlineData("jpeg", 512, 512)]
    [InlineData("jpeg", 640, 480)]
    public async Task A_real_picture_arrives_decoded_at_its_own_size_without_a_token(string format, int width, int height)
    {
        await using var harness = await PictureHarness.StartAsync();
        // Logged in, so a missing Authorization header below means the token was left off and not
        // that there was none.
        harness.Pipeline.LogIn();
        var bytes = format == "png" ? PictureBytes.Png(width, height) : PictureBytes.Jpeg(width, height);
        // The JPEG cases are served under a .png path too, so decoding cannot depend on the
        // extension.
        var url = harness.Serve("/media/categories/fire-safety.png", bytes, type: "image/" + format);
        var destination = harness.Destination();

        harness.Pictures.GetTexture(url, destination);
        harness.StepUntil(() => destination.Picture is not null, "The picture arriving");

        Assert.Equal(width, destination.Picture!.Width);
        Assert.Equal(height, destination.Picture.Height);
        var request = Assert.Single(harness.Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Null(request.Authorization);
        Assert.False(harness.Pipeline.LoaderShown);

        // The blend the file was made with survives decoding: left is dark red, right full red.
        var rgba = destination.Picture.Rgba;
        // Four bytes a pixel: index 0 is the red of the first pixel and (width - 1) * 4 the red of
        // the last one in the top row, 380 for a width of 96. The blend runs from 0 to 255, and
        // the limits 40 and 215 leave room for JPEG loss.
        Assert.True(rgba[0] < 40 && rgba[(width - 1) * 4] > 215, "the red channel runs left to right");
    }

    [Fact]
    public async Task A_list_scrolled_back_and_forth_fetches_each_picture_once()
    {
        await using var harness = await PictureHarness.StartAsync();
        var urls = Enumerable.Range(0, 6).Select(i => harness.Serve($"/media/a{i}.png", PictureBytes.Png(16, 16, (byte)i))).ToList();
        var rows = Enumerable.Range(0, 3).Select(i => harness.Destination($"Row{i}")).ToList();

        // Down, up and down again; two rows ask for one picture while it is on its way.
        foreach (var pass in new[] { urls, Enumerable.Reverse(urls).ToList(), urls })
        {
            for (var i = 0; i < pass.Count; i++)
            {
                // Six pictures share three rows, so each row is asked to show a new picture while
                // it still holds an older one.
                var row = rows[i % rows.Count];
                harness.Pictures.GetTexture(pass[i], row);
                harness.Pictures.GetTexture(pass[i], rows[(i + 1) % rows.Count]);
                // A non-null picture could be the row's previous one, so the wait compares it with
                // what the cache keeps for this address.
                harness.StepUntil(() => row.Picture is not null && harness.Pictures.Cache.TryGet(pass[i], out var kept) && kept == row.Picture, "The row's picture");
            }
        }

        for (var i = 0; i < urls.Count; i++)
        {
            // Three passes with two calls each make six calls for an address, and one of them may
            // reach the server.
            Assert.Equal(1, harness.Fetches($"/media/a{i}.png"));
        }
    }

    [Fact]
    public async Task Scrolling_past_a_thousand_avatars_keeps_a_bounded_number_of_pictures_alive()
    {
        await using var harness = await PictureHarness.StartAsync();
        const int side = 32;
        // Room for 64 decoded pictures: 64 × 32 × 32 × 4 = 262,144 bytes.
        const long budget = 64L * side * side * 4;
        var pictures = new RemotePictures(harness.App.Loop, () => harness.App.App!.Network.Transport, new PictureCache(budget));
        var avatar = PictureBytes.Png(side, side);
        var rows = Enumerable.Range(0, 8).Select(i => harness.Destination($"Row{i}")).ToList();
        var made = new List<Picture>();

        for (var i = 0; i < 1000; i++)
        {
            var row = rows[i % rows.Count];
            var before = row.Picture;
            // made.Add collects each delivered picture, so released ones can still be counted
            // after the cache has let them go.
            pictures.GetTexture(harness.Serve($"/media/u{i}.png", avatar), row, made.Add);
            // Waits for this avatar before asking for the next, so no request is overtaken by a
            // later one for the same row.
            harness.StepUntil(() => row.Picture != before, $"Avatar {i}");
        }

        var alive = made.Count(picture => !picture.IsReleased);
        Assert.Equal(1000, made.Count);
        // At least the eight pictures on show must be alive, and at most the 64 that the budget
        // holds.
        Assert.InRange(alive, rows.Count, 64);
        Assert.InRange(pictures.Cache.Bytes, 0, budget);
        Assert.All(rows, row => Assert.False(row.Picture!.IsReleased));

        // The last rows' pictures are still kept: scrolling back a little fetches nothing.
        var requests = harness.Server.Requests.Count;
        // Rows 999 down to 961 are 39 pictures, well inside the 64 kept.
        for (var i = 999; i > 960; i--)
        {
            pictures.GetTexture(harness.Url($"/media/u{i}.png"), rows[i % rows.Count]);
        }

        Assert.Equal(requests, harness.Server.Requests.Count);
    }

    [Fact]
    public async Task A_picture_pushed_out_of_the_cache_is_decoded_again_from_its_kept_file_until_the_files_are_full_too()
    {
        await using var harness = await PictureHarness.StartAsync();
        const int side = 24;
        var file = PictureBytes.Png(side, side);

        // Pixels for two pictures, files for five: of eight avatars the last five files are kept.
        var pictures = new RemotePictures(
            harness.App.Loop, () => harness.App.App!.Network.Transport, new PictureCache(2L * side * side * 4), new FetchedPictureBytes(5L * file.Length));
        var row = harness.Destination("Row");
        void Show(int i)
        {
            // Emptying the row first makes a non-null picture mean that the new one arrived.
            row.Picture = null;
            pictures.GetTexture(harness.Url($"/media/k{i}.png"), row);
            harness.StepUntil(() => row.Picture is not null, $"Avatar {i}");
        }

        for (var i = 0; i < 8; i++)
        {
            harness.Serve($"/media/k{i}.png", file);
            Show(i);
        }

        // The pixel budget is for two pictures; the range leaves room for one more that is still
        // on show.
        Assert.InRange(pictures.Cache.Count, 1, 3);
        // On the way back, 7 to 3 find their files kept and are decoded without a request. The
        // files of 2, 1 and 0 were pushed out, so those three are fetched a second time.
        for (var i = 7; i >= 0; i--)
        {
            Show(i);
        }

        Assert.Equal([2, 2, 2, 1, 1, 1, 1, 1], Enumerable.Range(0, 8).Select(i => harness.Fetches($"/media/k{i}.png")));
        Assert.InRange(pictures.Files.Bytes, 0, 5L * file.Length);
    }

    [Fact]
    public async Task A_shown_picture_is_never_released_to_make_room()
    {
        await using var harness = await PictureHarness.StartAsync();
        // Room for two 16 × 16 pictures, 2,048 bytes, so the ten row avatars below overflow it
        // many times.
        var pictures = new RemotePictures(harness.App.Loop, () => harness.App.App!.Network.Transport, new PictureCache(2L * 16 * 16 * 4));
        var podium = harness.Destination("Podium");
        pictures.GetTexture(harness.Serve("/media/first.png", PictureBytes.Png(16, 16)), podium);
        harness.StepUntil(() => podium.Picture is not null, "The podium's avatar");
        var row = harness.Destination("Row");
        for (var i = 0; i < 10; i++)
        {
            // The podium's picture is the oldest in the cache and would be first to go if being
            // shown did not protect it.
            var before = row.Picture;
            pictures.GetTexture(harness.Serve($"/media/r{i}.png", PictureBytes.Png(16, 16)), row);
            harness.StepUntil(() => row.Picture != before, $"Row avatar {i}");
        }

        Assert.False(podium.Picture!.IsReleased);

        // Once nothing shows it, it may go.
        podium.RemoveFromParent();
        // Room is made when another picture comes in, so leaving the tree is followed by one more
        // request. The podium still refers to its picture, which lets the test read IsReleased.
        pictures.GetTexture(harness.Serve("/media/last.png", PictureBytes.Png(16, 16)), row);
        harness.StepUntil(() => podium.Picture!.IsReleased, "The podium's avatar being released");
    }

    [Fact]
    public async Task A_completion_whose_destination_left_the_tree_or_moved_on_is_dropped()
    {
        await using var harness = await PictureHarness.StartAsync();
        var url = harness.Serve("/media/late.png", PictureBytes.Png(16, 16));
        // Held before the first request, so the three calls below are waiting together when the
        // destinations change.
        harness.Server.HoldAnswers();
        var removed = harness.Destination("Removed");
        var redealt = harness.Destination("Redealt");
        var stillHere = harness.Destination("StillHere");
        var dealt = true;

        harness.Pictures.GetTexture(url, removed);
        // This image stays in the tree; the stillWanted check alone turns its picture away, as for
        // a row that now shows something else.
        harness.Pictures.GetTexture(url, redealt, stillWanted: () => dealt);
        harness.Pictures.GetTexture(url, stillHere);
        removed.RemoveFromParent();
        dealt = false;
        harness.Server.ReleaseAnswers();
        // The three calls share one download, so its arrival at the last destination shows the
        // answer was processed.
        harness.StepUntil(() => stillHere.Picture is not null, "The picture arriving");

        Assert.Null(removed.Picture);
        Assert.Null(redealt.Picture);
        Assert.Equal(1, harness.Fetches("/media/late.png"));
    }

    [Fact]
    public async Task A_cached_picture_is_shown_in_the_same_frame()
    {
        await using var harness = await PictureHarness.StartAsync();
        var url = harness.Serve("/media/c.png", PictureBytes.Png(16, 16));
        var first = harness.Destination();
        harness.Pictures.GetTexture(url, first);
        harness.StepUntil(() => first.Picture is not null, "The first fill");

        var second = harness.Destination();
        var arrived = 0;
        harness.Pictures.GetTexture(url, second, _ => arrived++);

        // The loop is not stepped after GetTexture, so the picture and the callback must both have
        // come within the call itself.
        Assert.Same(first.Picture, second.Picture);
        Assert.Equal(1, arrived);
    }
}
