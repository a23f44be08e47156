using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Testing;
using static Kalvo.Client.Tests.Account.PhotoFiles;

namespace Kalvo.Client.Tests.Account;

public sealed class ProfilePictureTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    // The upright photo is 40 wide and 80 tall: red and green on top, blue and white below. Each row is how a
    // camera held another way stores it, with the tag that says how to turn it back.
    public static TheoryData<int, int, int, Color, Color, Color, Color, bool> StoredWays => new()
    {
        { 1, 40, 80, Red, Green, Blue, White, false },
        { 2, 40, 80, Green, Red, White, Blue, true },
        { 3, 40, 80, White, Blue, Green, Red, false },
        { 4, 40, 80, Blue, White, Red, Green, true },
        { 5, 80, 40, Red, Blue, Green, White, false },
        { 6, 80, 40, Green, White, Red, Blue, true },
        { 7, 80, 40, White, Green, Blue, Red, false },
        { 8, 80, 40, Blue, Red, White, Green, true },
    };

    [Theory]
    [MemberData(nameof(StoredWays))]
    public void A_photo_comes_out_upright_whichever_way_the_camera_stored_it(
        int orientation, int width, int height, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight, bool littleEndian)
    {
        var path = Write("photo.jpg", Jpeg(Quarters(width, height, topLeft, topRight, bottomLeft, bottomRight), width, height, orientation, littleEndian));

        var picture = ProfilePicture.LoadPNG(path)!;

        Assert.Equal((40, 80), (picture.Width, picture.Height));
        Assert.True(Near(Red, QuarterColor(picture, right: false, bottom: false)));
        Assert.True(Near(Green, QuarterColor(picture, right: true, bottom: false)));
        Assert.True(Near(Blue, QuarterColor(picture, right: false, bottom: true)));
        Assert.True(Near(White, QuarterColor(picture, right: true, bottom: true)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(9)]
    [InlineData(0xFFFF)]
    public void An_orientation_outside_1_to_8_leaves_the_photo_as_stored(int orientation)
    {
        var path = Write("odd.jpg", Jpeg(Quarters(40, 80, Red, Green, Blue, White), 40, 80, orientation));

        var picture = ProfilePicture.LoadPNG(path)!;

        Assert.Equal((40, 80), (picture.Width, picture.Height));
        Assert.True(Near(Red, QuarterColor(picture, right: false, bottom: false)));
    }

    [Fact]
    public void A_damaged_Exif_block_is_read_as_no_turn_and_never_read_past_its_end()
    {
        var jpeg = Jpeg(Quarters(40, 80, Red, Green, Blue, White), 40, 80, orientation: 6);

        Assert.Equal(6, JpegOrientation.Read(jpeg));

        // The directory's offset (after the marker, the length, "Exif\0\0", the byte order and 42) points far past the block.
        var damaged = jpeg.ToArray();
        damaged.AsSpan(2 + 4 + 6 + 4, 4).Fill(0x7F);
        Assert.Equal(1, JpegOrientation.Read(damaged));
        Assert.Equal(1, JpegOrientation.Read(jpeg.AsSpan(0, 30)));
        Assert.Equal(1, JpegOrientation.Read([0xFF, 0xD8, 0xFF, 0xE1, 0xFF, 0xFF]));
    }

    [Fact]
    public void A_motion_photo_with_its_video_after_the_image_is_read_as_the_image()
    {
        var photo = Jpeg(Quarters(40, 80, Red, Green, Blue, White), 40, 80, orientation: 6);
        var video = new byte[2 * 1024 * 1024];
        new Random(7).NextBytes(video);

        // An end marker in the appended data, as a video's bytes hold by chance, must not be taken for the image's.
        video[100] = 0xFF;
        video[101] = 0xD9;
        var path = Write("motion.jpg", [.. photo, .. "MotionPhoto_Data"u8, .. video]);

        var picture = ProfilePicture.LoadPNG(path)!;

        Assert.Equal(photo.Length, JpegEnd.ImageLength([.. photo, .. video]));
        Assert.Equal((80, 40), (picture.Width, picture.Height));
        Assert.True(Near(Red, QuarterColor(picture, right: true, bottom: false)));
    }

    [Fact]
    public void The_upload_is_standard_Base64_of_a_JPEG_of_the_whole_picture_at_its_own_size()
    {
        var path = Write("big.png", Png(Quarters(900, 600, Red, Green, Blue, White), 900, 600));

        var picked = ProfilePicture.Prepare(path)!;

        Assert.Null(picked.Problem);
        Assert.DoesNotContain('\n', picked.Base64);
        var jpeg = Convert.FromBase64String(picked.Base64);
        Assert.Equal([0xFF, 0xD8, 0xFF], jpeg[..3]);
        var sent = PictureDecoder.Decode(jpeg);
        Assert.Equal((900, 600), (sent.Width, sent.Height));
        Assert.True(Near(Blue, QuarterColor(sent, right: false, bottom: true)));
    }

    [Fact]
    public void See_through_parts_of_a_PNG_are_laid_on_white_in_what_is_shown_and_in_what_is_sent()
    {
        var path = Write("clear.png", Png(Quarters(64, 64, Red, Red, Red, Red, alpha: 0), 64, 64));

        var picked = ProfilePicture.Prepare(path)!;

        Assert.True(Near(White, QuarterColor(picked.Picture!, right: false, bottom: false)));
        Assert.Equal(1, QuarterColor(picked.Picture!, right: false, bottom: false).A);
        Assert.True(Near(White, QuarterColor(PictureDecoder.Decode(Convert.FromBase64String(picked.Base64)), right: true, bottom: true)));
    }

    [Fact]
    public void A_path_without_a_file_gives_nothing_and_no_problem()
    {
        Assert.Null(ProfilePicture.Prepare(Path.Combine(_folder.Path, "gone.jpg")));
        Assert.Null(ProfilePicture.LoadPNG(Path.Combine(_folder.Path, "gone.jpg")));
    }

    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "notes.jpg", "Shift handover: Room 4 needs a hoist."u8.ToArray() },
        { "empty.png", [] },
        { "cut.jpg", Jpeg(Quarters(40, 80, Red, Green, Blue, White), 40, 80)[..200] },
        { "huge.png", Dashboards.PictureBytes.PngClaiming(8001, 10) },
        { "gif.gif", "GIF89a\u0001\0\u0001\0\0\0\0;"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void A_file_that_is_not_a_picture_the_game_can_hold_gives_no_picture_and_no_upload_text(string name, byte[] bytes)
    {
        var picked = ProfilePicture.Prepare(Write(name, bytes))!;

        Assert.Null(picked.Picture);
        Assert.Equal("", picked.Base64);
        Assert.False(string.IsNullOrEmpty(picked.Problem));
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(_folder.Path, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
