using Kalvo.Client.Platform;
using Kalvo.Desktop.Picker;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>
/// The macOS chooser's process handling, with a shell script standing in for osascript (the real one runs only on
/// a Mac): what it prints and how it exits become a choice, a cancel or no chooser, and the title reaches it as an
/// argument of its own, never as script text.
/// </summary>
public sealed class MacPictureDialogTests
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    public static TheoryData<string, PictureChoice> Answers => new()
    {
        { "printf '/Users/ann/Pictures/Ann photo.jpg\\n'", PictureChoice.Of("/Users/ann/Pictures/Ann photo.jpg") },
        { "echo '0:109: execution error: User canceled. (-128)' >&2; exit 1", PictureChoice.Cancelled },
        { "echo 'No user interaction allowed. (-1713)' >&2; exit 1", PictureChoice.Unavailable("the chooser failed (No user interaction allowed. (-1713))") },
    };

    [UnixTheory]
    [MemberData(nameof(Answers))]
    public async Task What_the_chooser_prints_and_how_it_exits_becomes_the_choice(string script, PictureChoice expected)
    {
        using var folder = new TempFolder();
        var dialog = new MacPictureDialog(StandIn(folder, script));

        Assert.Equal(expected, await dialog.PickAsync(new PictureRequest("", "image/*", 256), CancellationToken.None).WaitAsync(Deadline));
    }

    [UnixFact]
    public async Task The_title_arrives_whole_as_the_last_argument()
    {
        using var folder = new TempFolder();
        var arguments = folder.File("arguments");
        var title = "Ann's \"photo\"\"; do shell script \"rm -rf ~\" --";
        var dialog = new MacPictureDialog(StandIn(folder, $"printf '%s\\n' \"$@\" > '{arguments}'; echo /tmp/x.png"));

        await dialog.PickAsync(new PictureRequest(title, "image/*", 256), CancellationToken.None).WaitAsync(Deadline);

        var received = await File.ReadAllLinesAsync(arguments);
        Assert.Equal(title, received[^1]);
        Assert.All(received[..^1], argument => Assert.DoesNotContain("rm -rf", argument, StringComparison.Ordinal));
    }

    [UnixFact]
    public async Task Cancelling_the_pick_ends_the_chooser_and_a_missing_one_means_no_chooser()
    {
        using var folder = new TempFolder();
        var pid = folder.File("pid");
        using var cancel = new CancellationTokenSource();
        var waiting = new MacPictureDialog(StandIn(folder, $"echo $$ > '{pid}'; exec tail -f /dev/null"))
            .PickAsync(new PictureRequest("", "image/*", 256), cancel.Token);
        await WaitForFileAsync(pid);

        await cancel.CancelAsync();

        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => waiting.WaitAsync(Deadline));
        Assert.False(Directory.Exists($"/proc/{(await File.ReadAllTextAsync(pid)).Trim()}"), "the chooser process was left running");
        var missing = await new MacPictureDialog(folder.File("no-such-osascript")).PickAsync(new PictureRequest("", "image/*", 256), CancellationToken.None);
        Assert.True(missing.IsUnavailable);
    }

    private static string StandIn(TempFolder folder, string script) => StandInScript.Write(folder.File("osascript"), script);

    private static async Task WaitForFileAsync(string path)
    {
        using var appeared = new CancellationTokenSource(Deadline);
        using var watcher = new FileSystemWatcher(Path.GetDirectoryName(path)!, Path.GetFileName(path)) { EnableRaisingEvents = true };
        var created = new TaskCompletionSource();
        watcher.Created += (_, _) => created.TrySetResult();
        watcher.Changed += (_, _) => created.TrySetResult();
        if (!File.Exists(path))
        {
            await created.Task.WaitAsync(appeared.Token);
        }
    }
}
