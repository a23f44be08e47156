using System.Net;
using Kalvo.Server.Data;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;
using SkiaSharp;

namespace Kalvo.Server.Tests;

public sealed class PictureTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private Task<Answer> UploadAsync(string base64, string? token = null) => server.PostAsync("/public/uploadImage", token, ("image", base64));

    private async Task<int> StoredCountAsync()
    {
        await using var scope = server.Server.Services.CreateAsyncScope();
        return await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().Uploads.CountAsync();
    }

    /// <summary>The stored picture's name: the reference without the secret that claims it.</summary>
    private static string NameOf(string reference) => reference.Split('#')[0];

    public static TheoryData<string, string> BadPictures => new()
    {
        { "empty", "" },
        { "not base64", "this is not base64 at all!!" },
        { "base64 of text", Convert.ToBase64String("hello, I am not a picture"u8.ToArray()) },
        { "a GIF", Convert.ToBase64String("GIF89a\x01\0\x01\0\0\0\0;"u8.ToArray()) },
        { "a 60,000 × 60,000 PNG header", Convert.ToBase64String(Pictures.PngHeaderOnly(60_000, 60_000)) },
        { "a negative PNG size", Convert.ToBase64String(Pictures.PngHeaderOnly(-5, 10)) },
        { "a PNG header with no picture after it", Convert.ToBase64String(Pictures.PngHeaderOnly(100, 100)) },
        { "a cut-off JPEG", Convert.ToBase64String(Pictures.Bytes(300, 300, SKEncodedImageFormat.Jpeg)[..40]) },
    };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public async Task Bad_pictures_get_a_clear_refusal_and_store_nothing(string what, string base64)
    {
        var before = await StoredCountAsync();
        var message = (await UploadAsync(base64)).Refused();
        Assert.False(string.IsNullOrWhiteSpace(message), what);
        Assert.Equal(before, await StoredCountAsync());
    }

    [Fact]
    public async Task Text_over_ten_megabytes_is_refused_as_too_large()
    {
        var huge = new string('A', 10 * 1024 * 1024 + 4);
        Assert.Contains("too large", (await UploadAsync(huge)).Refused());
    }

    [Theory]
    [InlineData(1200, 800, 512, 341)]
    [InlineData(300, 900, 171, 512)]
    [InlineData(200, 100, 200, 100)]
    public async Task A_picture_is_stored_as_a_jpeg_that_fits_512_and_served_by_a_plain_get(int width, int height, int storedW, int storedH)
    {
        // The game's form encoding may turn "+" into a space; both must work.
        var base64 = Pictures.Png(width, height).Replace('+', ' ');
        var reference = (await UploadAsync(base64)).Ok().GetString()!;
        var player = await server.NewPlayerAsync();
        var saved = (await server.PostAsync("/api/changeDisplayname", player.Token, ("display_name", player.Name), ("image_url", reference))).Ok();
        var url = saved.GetProperty("base_url").GetString() + saved.GetProperty("image_url").GetString();

        using var response = await server.Http.GetAsync(url);
        Assert.Equal("image/jpeg", response.Content.Headers.ContentType!.MediaType);
        using var bitmap = SKBitmap.Decode(await response.Content.ReadAsByteArrayAsync());
        Assert.Equal((storedW, storedH), (bitmap.Width, bitmap.Height));
    }

    [Theory]
    [InlineData(1, 200, 100, "left")]
    [InlineData(3, 200, 100, "right")]
    [InlineData(6, 100, 200, "top")]
    [InlineData(8, 100, 200, "bottom")]
    public async Task A_photo_is_stored_upright_as_its_orientation_says(ushort orientation, int width, int height, string redSide)
    {
        var reference = (await UploadAsync(Convert.ToBase64String(Pictures.JpegWithOrientation(200, 100, orientation)))).Ok().GetString()!;
        var stored = (await server.PictureAsync(NameOf(reference)))!;
        Assert.Equal(-1, stored.AsSpan().IndexOf("Exif"u8));
        using var bitmap = SKBitmap.Decode(stored);
        Assert.Equal((width, height), (bitmap.Width, bitmap.Height));
        var (redX, redY, blueX, blueY) = redSide switch
        {
            "left" => (width / 4, height / 2, 3 * width / 4, height / 2),
            "right" => (3 * width / 4, height / 2, width / 4, height / 2),
            "top" => (width / 2, height / 4, width / 2, 3 * height / 4),
            _ => (width / 2, 3 * height / 4, width / 2, height / 4),
        };
        Assert.True(bitmap.GetPixel(redX, redY).Red > 200 && bitmap.GetPixel(redX, redY).Blue < 60, $"not red at the {redSide}");
        Assert.True(bitmap.GetPixel(blueX, blueY).Blue > 200 && bitmap.GetPixel(blueX, blueY).Red < 60, "not blue opposite");
    }

    [Theory]
    [InlineData("png", 2048, true)]
    [InlineData("png", 3584, true)]
    [InlineData("png", 3585, false)]
    [InlineData("png", 4097, false)]
    [InlineData("jpeg", 8000, true)]
    public async Task Large_pictures_are_decoded_small_or_refused(string format, int side, bool stored)
    {
        // A PNG too large to decode is refused on its header alone, so the header is all this one needs.
        var base64 = format == "jpeg" ? Pictures.Jpeg(side, side)
            : stored ? Pictures.Png(side, side) : Convert.ToBase64String(Pictures.PngHeaderOnly(side, side));
        var answer = await UploadAsync(base64);
        if (stored)
        {
            answer.Ok();
        }
        else
        {
            Assert.Contains("too large", answer.Refused());
        }
    }

    /// <summary>JPEGs a decoder holds whole, whatever size it decodes them at: two bytes per coefficient.</summary>
    public static TheoryData<string, Func<byte[]>, string?> WholeImageJpegs => new()
    {
        { "progressive, 8000 × 8000, full colour (384 MB held)", () => ScanJpeg.Progressive(8000, 8000, SteelBlue), "progressive" },
        { "one scan per component, 8000 × 8000 (384 MB held)", () => ScanJpeg.SeparateScans(8000, 8000, SteelBlue), "progressive" },
        { "progressive grey, 6000 × 6000 (72 MB held)", () => ScanJpeg.Progressive(6000, 6000, [128]), "progressive" },
        { "progressive, 1000 × 1000 in 190 scans", () => ScanJpeg.Progressive(1000, 1000, SteelBlue, acBands: 63), "passes" },
        { "progressive, 2800 × 2800, full colour (45 MB held)", () => ScanJpeg.Progressive(2800, 2800, SteelBlue), null },
        { "progressive grey, 4000 × 4000 (31 MB held)", () => ScanJpeg.Progressive(4000, 4000, [128]), null },
        { "one scan per component, 1500 × 1500", () => ScanJpeg.SeparateScans(1500, 1500, SteelBlue), null },
        { "progressive, 1000 × 1000 in 10 scans", () => ScanJpeg.Progressive(1000, 1000, SteelBlue, acBands: 3), null },
    };

    private static readonly byte[] SteelBlue = ScanJpeg.YCbCr(70, 130, 180);

    [Theory]
    [MemberData(nameof(WholeImageJpegs))]
    public async Task Jpegs_held_whole_are_bounded_before_decoding(string what, Func<byte[]> make, string? refusal)
    {
        var before = await StoredCountAsync();
        var jpeg = make();
        var answer = await UploadAsync(Convert.ToBase64String(jpeg));
        if (refusal is not null)
        {
            Assert.Contains(refusal, answer.Refused());
            Assert.Equal(before, await StoredCountAsync());
            return;
        }
        using var stored = SKBitmap.Decode(await server.PictureAsync(NameOf(answer.Ok().GetString()!)));
        using var original = SKBitmap.Decode(jpeg);
        var (got, want) = (stored.GetPixel(stored.Width / 2, stored.Height / 2), original.GetPixel(original.Width / 2, original.Height / 2));
        Assert.True(Math.Abs(got.Red - want.Red) + Math.Abs(got.Green - want.Green) + Math.Abs(got.Blue - want.Blue) < 12, $"{what}: stored as {got}, not {want}");
    }

    [Fact]
    public async Task Metadata_does_not_survive_the_upload()
    {
        var reference = (await UploadAsync(Convert.ToBase64String(Pictures.JpegWithExif(640, 480)))).Ok().GetString()!;
        var stored = (await server.PictureAsync(NameOf(reference)))!;
        Assert.Equal(-1, stored.AsSpan().IndexOf("Exif"u8));
        Assert.Equal(-1, stored.AsSpan().IndexOf("secret-location"u8));
    }

    [Fact]
    public async Task Only_a_fresh_upload_the_current_picture_or_no_picture_is_accepted()
    {
        var owner = await server.NewPlayerAsync();
        var other = await server.NewPlayerAsync();
        var reference = (await UploadAsync(Pictures.Jpeg(100, 100))).Ok().GetString()!;
        var saved = (await server.PostAsync("/api/changeDisplayname", owner.Token, ("display_name", "Owner"), ("image_url", reference))).Ok();
        var currentUrl = saved.GetProperty("base_url").GetString() + NameOf(reference);

        foreach (var foreign in new[] { "https://evil.example/media/" + reference, "../../etc/passwd", "javascript:alert(1)", reference })
        {
            (await server.PostAsync("/api/changeDisplayname", other.Token, ("display_name", "Other"), ("image_url", foreign))).Refused();
        }
        var kept = (await server.PostAsync("/api/changeDisplayname", owner.Token, ("display_name", "Owner Two"), ("image_url", currentUrl))).Ok();
        Assert.Equal(NameOf(reference), kept.GetProperty("image_url").GetString());

        var cleared = (await server.PostAsync("/api/changeDisplayname", owner.Token, ("display_name", "Owner"), ("image_url", "?alt=media"))).Ok();
        Assert.Equal("?alt=media", cleared.GetProperty("image_url").GetString());
        // The replaced picture is gone from disk and from the web.
        Assert.Equal(HttpStatusCode.NotFound, (await server.Http.GetAsync(currentUrl)).StatusCode);
    }

    [Fact]
    public async Task A_sign_up_can_take_an_upload_and_uploads_nobody_takes_go_after_a_day()
    {
        var claimed = (await UploadAsync(Pictures.Png(64, 64))).Ok().GetString()!;
        var email = server.NewEmail();
        var signup = (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Pic"),
            ("password", ServerFixture.StrongPassword), ("image_url", claimed))).Ok();
        Assert.Equal(NameOf(claimed), signup.GetProperty("image_url").GetString());
        var orphan = (await UploadAsync(Pictures.Png(64, 64))).Ok().GetString()!;

        var janitor = server.Server.Services.GetRequiredService<Kalvo.Server.Hosting.Housekeeper>();
        server.Clock.Advance(TimeSpan.FromHours(23));
        await janitor.RunOnceAsync();
        Assert.NotNull(await server.PictureAsync(NameOf(orphan)));

        server.Clock.Advance(TimeSpan.FromHours(2));
        await janitor.RunOnceAsync();
        Assert.Null(await server.PictureAsync(NameOf(orphan)));
        Assert.NotNull(await server.PictureAsync(NameOf(claimed)));
        // A removed upload can no longer be claimed.
        (await server.PostAsync("/public/user/signup", null, ("email", server.NewEmail()), ("display_name", "Late"),
            ("password", ServerFixture.StrongPassword), ("image_url", orphan))).Refused();
    }

    public enum Claimant
    {
        Uploader,
        OtherPlayer,
        NewSignUp,
    }

    public enum Sent
    {
        Reference,
        NameOnly,
        WrongSecret,
    }

    [Theory]
    [InlineData(true, Claimant.Uploader, Sent.Reference, true)]
    [InlineData(true, Claimant.OtherPlayer, Sent.Reference, false)]
    [InlineData(true, Claimant.NewSignUp, Sent.Reference, false)]
    [InlineData(true, Claimant.Uploader, Sent.NameOnly, false)]
    [InlineData(false, Claimant.NewSignUp, Sent.Reference, true)]
    [InlineData(false, Claimant.OtherPlayer, Sent.Reference, true)]
    [InlineData(false, Claimant.NewSignUp, Sent.NameOnly, false)]
    [InlineData(false, Claimant.NewSignUp, Sent.WrongSecret, false)]
    [InlineData(false, Claimant.OtherPlayer, Sent.WrongSecret, false)]
    public async Task Only_the_uploader_can_claim_an_upload(bool uploadedLoggedIn, Claimant claimant, Sent sent, bool taken)
    {
        var uploader = await server.NewPlayerAsync();
        var reference = (await UploadAsync(Pictures.Jpeg(80, 80), uploadedLoggedIn ? uploader.Token : null)).Ok().GetString()!;
        var sentReference = sent switch
        {
            Sent.NameOnly => NameOf(reference),
            Sent.WrongSecret => NameOf(reference) + "#" + new string('A', 43),
            _ => reference,
        };

        var answer = claimant switch
        {
            Claimant.NewSignUp => await server.PostAsync("/public/user/signup", null, ("email", server.NewEmail()), ("display_name", "Newcomer"),
                ("password", ServerFixture.StrongPassword), ("image_url", sentReference)),
            _ => await server.PostAsync("/api/changeDisplayname", (claimant == Claimant.Uploader ? uploader : await server.NewPlayerAsync()).Token,
                ("display_name", "Claimant"), ("image_url", sentReference)),
        };

        if (taken)
        {
            Assert.Equal(NameOf(reference), answer.Ok().GetProperty("image_url").GetString());
        }
        else
        {
            answer.Refused();
        }
    }

    [Fact]
    public async Task A_claimed_upload_cannot_be_claimed_again_by_anyone_else_even_with_its_secret()
    {
        var reference = (await UploadAsync(Pictures.Jpeg(80, 80))).Ok().GetString()!;
        var first = await server.NewPlayerAsync();
        (await server.PostAsync("/api/changeDisplayname", first.Token, ("display_name", "First"), ("image_url", reference))).Ok();

        var second = await server.NewPlayerAsync();
        (await server.PostAsync("/api/changeDisplayname", second.Token, ("display_name", "Second"), ("image_url", reference))).Refused();
        Assert.Equal(NameOf(reference), (await server.PostAsync("/api/changeDisplayname", first.Token, ("display_name", "First"), ("image_url", reference)))
            .Ok().GetProperty("image_url").GetString());
    }
}
