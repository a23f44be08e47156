using Kalvo.Desktop.Picker;

namespace Kalvo.Desktop.Tests;

public sealed class FileUriTests
{
    [Theory]
    [InlineData("file:///home/ann/Pictures/me.jpg", "/home/ann/Pictures/me.jpg")]
    [InlineData("file:///home/ann/My%20Pictures/Ann%27s%20photo%20%231%20100%25.png", "/home/ann/My Pictures/Ann's photo #1 100%.png")]
    [InlineData("file:///home/ann/Bilder/Gr%C3%BC%C3%9Fe%20%E2%82%AC.jpg", "/home/ann/Bilder/Grüße €.jpg")]
    [InlineData("file://localhost/tmp/a+b.png", "/tmp/a+b.png")]
    [InlineData("FILE:///tmp/x.png", "/tmp/x.png")]
    [InlineData("file://carehome-nas/share/me.jpg", null)]
    [InlineData("https://example.org/me.jpg", null)]
    [InlineData("file:///tmp/evil%00.png", null)]
    [InlineData("file://", null)]
    public void File_addresses_become_local_paths_and_anything_else_none(string uri, string? path)
    {
        Assert.Equal(path, FileUri.ToLocalPath(uri));
    }
}
