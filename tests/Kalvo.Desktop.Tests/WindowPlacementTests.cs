using Kalvo.Desktop.Platform;
using Kalvo.Testing;
using Microsoft.Xna.Framework;

namespace Kalvo.Desktop.Tests;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly MemoryLog _log = new();

    private string Folder => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void A_saved_placement_comes_back_and_the_file_is_replaced_whole()
    {
        new WindowPlacement(40, 60, 720, 1280).Save(Folder, _log);
        new WindowPlacement(-1800, 25, 600, 1000).Save(Folder, _log);

        Assert.Equal(new WindowPlacement(-1800, 25, 600, 1000), WindowPlacement.Load(Folder, _log));
        Assert.Equal([WindowPlacement.FileName], Directory.GetFiles(Folder).Select(Path.GetFileName));
        Assert.Empty(_log.Lines);
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 50, \"height\": 800}")]
    [InlineData("{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 99999}")]
    [InlineData("{\"x\": \"left\", \"y\": 2, \"width\": 540, \"height\": 960}")]
    [InlineData("null")]
    [InlineData("")]
    public void A_bad_file_is_ignored_with_a_line_in_the_log(string contents)
    {
        File.WriteAllText(Path.Combine(Folder, WindowPlacement.FileName), contents);

        Assert.Null(WindowPlacement.Load(Folder, _log));
        Assert.Single(_log.Lines);
    }

    [Fact]
    public void A_huge_file_is_not_read_and_no_file_is_no_placement()
    {
        Assert.Null(WindowPlacement.Load(Folder, _log));
        Assert.Empty(_log.Lines);

        File.WriteAllText(Path.Combine(Folder, WindowPlacement.FileName), "{\"x\": 1, \"y\": 2, \"width\": 540, \"height\": 960" + new string(' ', 10_000) + "}");
        Assert.Null(WindowPlacement.Load(Folder, _log));
    }

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(1900, 100, true)]
    [InlineData(2000, 900, false)]
    [InlineData(3500, 100, false)]
    [InlineData(-600, 100, false)]
    [InlineData(100, -20, false)]
    public void A_window_left_on_a_display_that_is_gone_is_not_put_back_there(int x, int y, bool reachable)
    {
        Rectangle[] displays = [new(0, 0, 1920, 1080), new(1920, 0, 1280, 800)];

        Assert.Equal(reachable, new WindowPlacement(x, y, 540, 960).IsReachableOn(displays));
    }
}
