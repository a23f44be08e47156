using Kalvo.Client.Platform;
using Kalvo.Desktop.Picker;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>Files dropped on the window, as the window's drop event hands them over, reaching the game's picker.</summary>
public sealed class PictureDropTests
{
    [Fact]
    public async Task A_drop_answers_the_open_pick_with_its_first_file_and_closes_the_chooser()
    {
        using var folder = new TempFolder();
        var picture = folder.File("me.jpg");
        await File.WriteAllBytesAsync(picture, [0xFF, 0xD8, 0xFF]);
        var (test, picker, drop) = Start();
        var pick = picker.PickAsync(new PictureRequest("", "image/*", 256), CancellationToken.None);
        test.Step();

        drop.OnFilesDropped([folder.File("gone.png"), folder.Path, picture, folder.File("me.png")]);
        test.RunUntil(() => pick.IsCompleted);

        Assert.Equal(PictureChoice.Of(picture), await pick);
        Assert.Equal(1, test.PictureDialog.ClosedByGame);
    }

    [Fact]
    public async Task A_drop_while_nothing_waits_is_announced_and_a_drop_of_no_file_is_only_logged()
    {
        using var folder = new TempFolder();
        var picture = folder.File("me.png");
        await File.WriteAllBytesAsync(picture, [0x89, 0x50, 0x4E, 0x47]);
        var (test, picker, drop) = Start();
        var announced = new List<string>();
        picker.PictureDropped += announced.Add;

        drop.OnFilesDropped([folder.Path]);
        drop.OnFilesDropped([picture]);
        test.Step();

        Assert.Equal([picture], announced);
        Assert.Contains(test.Log.Lines, line => line.Level == LogLevel.Warning && line.Message.Contains("drop a picture file", StringComparison.Ordinal));
    }

    private static (TestApp Test, PicturePicker Picker, PictureDrop Drop) Start()
    {
        var test = TestApp.Bare();
        var picker = new PicturePicker(test.PictureDialog, test.Loop);
        return (test, picker, new PictureDrop(picker, test.Log));
    }
}
