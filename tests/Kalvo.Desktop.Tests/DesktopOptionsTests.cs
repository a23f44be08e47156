namespace Kalvo.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void No_arguments_open_the_window_at_phone_size()
    {
        var (options, error) = DesktopOptions.Parse([]);

        Assert.Null(error);
        Assert.Equal((540, 960), (options!.WindowWidth, options.WindowHeight));
        Assert.Null(options.Frames);
        Assert.Null(options.ScreenshotDirectory);
    }

    [Fact]
    public void Every_option_is_read()
    {
        var (options, error) = DesktopOptions.Parse(["--frames", "30", "--font", "/f/a b.ttf", "--screenshots", "out dir", "--window", "720x1280", "--server", "https://kalvo.example:8443"]);

        Assert.Null(error);
        Assert.Equal(30, options!.Frames);
        Assert.Equal("/f/a b.ttf", options.FontPath);
        Assert.Equal("out dir", options.ScreenshotDirectory);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
        Assert.Equal("https://kalvo.example:8443", options.ServerUrl);
    }

    [Fact]
    public void An_option_may_carry_its_value_after_an_equals_sign()
    {
        var (options, error) = DesktopOptions.Parse(["--server=https://kalvo.example:8443/?a=b", "--frames=12", "--window", "720x1280"]);

        Assert.Null(error);
        Assert.Equal("https://kalvo.example:8443/?a=b", options!.ServerUrl);
        Assert.Equal(12, options.Frames);
        Assert.Equal((720, 1280), (options.WindowWidth, options.WindowHeight));
    }

    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value.")]
    [InlineData(new[] { "--server=" }, "--server needs a value.")]
    [InlineData(new[] { "--fullscreen=yes" }, "Unknown option \"--fullscreen\".")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number above 0, not \"0\".")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number above 0, not \"-3\".")]
    [InlineData(new[] { "--frames", "1e3" }, "--frames needs a whole number above 0, not \"1e3\".")]
    [InlineData(new[] { "--bench-frames", "99999999999" }, "--bench-frames needs a whole number above 0, not \"99999999999\".")]
    [InlineData(new[] { "--window", "540" }, "--window needs a size such as 540x960 (each side 100 to 10000), not \"540\".")]
    [InlineData(new[] { "--window", "5x9" }, "--window needs a size such as 540x960 (each side 100 to 10000), not \"5x9\".")]
    [InlineData(new[] { "--screenshots", " " }, "--screenshots needs a value.")]
    [InlineData(new[] { "--fullscreen" }, "Unknown option \"--fullscreen\".")]
    [InlineData(new[] { "--screenshots", "d", "--bench-frames", "5" }, "--screenshots and --bench-frames cannot be combined.")]
    [InlineData(new[] { "--scene", "QuestionsTwo", "--screenshots", "d" }, "--screenshots and --scene cannot be combined.")]
    [InlineData(new[] { "--rounds", "3" }, "--rounds needs --screenshots.")]
    public void A_bad_command_line_is_refused_with_the_reason(string[] args, string expected)
    {
        var (options, error) = DesktopOptions.Parse(args);

        Assert.Null(options);
        Assert.Equal(expected, error);
    }
}
