using System.Text;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public sealed class PrefsFileTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private PrefsFile Open(SynchronizationContext? context = null) => new(_folder.Path, _log, context);

    [Fact]
    public void Values_survive_a_restart_with_empty_text_distinct_from_a_deleted_key()
    {
        var first = Open();
        first.SetText("Tutorial", "Done");
        first.SetText("ChangeEmail", "");
        first.SetText("category_id", "abc");
        first.SetText("leaderDays", "7");
        first.SetInt("CategoryID", 3);
        first.SetText("ünïcødé ✓", "ß€Ω 😀");
        first.Remove("category_id");

        var second = Open();

        Assert.True(second.TryGetText("Tutorial", out var tutorial) && tutorial == "Done");
        Assert.True(second.TryGetText("ChangeEmail", out var changed) && changed == "");
        Assert.False(second.Contains("category_id"));
        Assert.True(second.TryGetInt("CategoryID", out var index) && index == 3);
        Assert.False(second.TryGetText("CategoryID", out _));
        Assert.True(second.TryGetText("ünïcødé ✓", out var unicode) && unicode == "ß€Ω 😀");
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_key_holds_one_kind_of_value_at_a_time()
    {
        var prefs = Open();
        prefs.SetInt("k", 1);
        prefs.SetText("k", "one");

        Assert.False(Open().TryGetInt("k", out _));
        Assert.True(Open().TryGetText("k", out var text) && text == "one");
    }

    [Fact]
    public void Changes_within_a_frame_are_saved_together_when_the_loop_runs_and_flush_saves_the_rest()
    {
        var loop = new QueueSynchronizationContext();
        var prefs = Open(loop);

        prefs.SetText("a", "1");
        prefs.SetText("b", "2");
        prefs.SetInt("c", 3);

        Assert.Equal(1, loop.Pending);
        Assert.False(File.Exists(prefs.Path));

        loop.RunPending();
        Assert.True(Open().TryGetText("b", out var b) && b == "2");

        prefs.SetText("d", "4");
        Assert.True(prefs.Flush());
        Assert.True(Open().TryGetText("d", out var d) && d == "4");
        loop.RunPending();
        Assert.Equal(0, loop.Pending);
    }

    [Fact]
    public void A_save_that_fails_midway_keeps_the_old_file_and_the_new_value_and_is_retried_on_the_next_change()
    {
        Open().SetText("Email", "old@example.org");
        var diskFull = true;
        var prefs = new PrefsFile(_folder.Path, _log, null, path =>
        {
            var file = new FileStream(path, FileMode.Create, FileAccess.Write);
            return diskFull ? new FailingStream(file, 10) : file;
        });

        prefs.SetText("Email", "new@example.org");

        Assert.True(prefs.TryGetText("Email", out var inMemory) && inMemory == "new@example.org");
        Assert.True(Open().TryGetText("Email", out var onDisk) && onDisk == "old@example.org");
        Assert.False(File.Exists(prefs.Path + ".tmp"));
        Assert.Single(_log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("No space left on device"));

        prefs.SetText("UserName", "Still full");
        Assert.Single(_log.Lines, line => line.Level == LogLevel.Error);

        diskFull = false;
        prefs.SetText("FbID", "fb1");

        var reopened = Open();
        Assert.True(reopened.TryGetText("Email", out var email) && email == "new@example.org");
        Assert.True(reopened.TryGetText("UserName", out var name) && name == "Still full");
        Assert.True(reopened.TryGetText("FbID", out var fb) && fb == "fb1");
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_removed()
    {
        var before = Open();
        before.SetText("Tutorial", "Done");
        File.WriteAllText(before.Path + ".tmp", """{"format":1,"texts":{"Tutorial":""");

        var after = Open();

        Assert.True(after.TryGetText("Tutorial", out var value) && value == "Done");
        Assert.False(File.Exists(before.Path + ".tmp"));
        Assert.Empty(_log.Lines);
    }

    // The contents are made inside the test: a megabyte of theory data is serialised at every discovery.
    private static readonly Dictionary<string, Func<byte[]>> Unreadable = new()
    {
        ["garbage"] = () => Encoding.UTF8.GetBytes("not json at all"),
        ["cut short"] = () => Encoding.UTF8.GetBytes("""{"format":1,"texts":{"AuthToken":"abc"""),
        ["an array"] = () => Encoding.UTF8.GetBytes("[]"),
        ["null"] = () => Encoding.UTF8.GetBytes("null"),
        ["texts of the wrong kind"] = () => Encoding.UTF8.GetBytes("""{"format":1,"texts":{"a":5}}"""),
        ["ints of the wrong kind"] = () => Encoding.UTF8.GetBytes("""{"format":1,"ints":{"CategoryID":"3"}}"""),
        ["unknown format"] = () => Encoding.UTF8.GetBytes("""{"format":2,"texts":{}}"""),
        ["not UTF-8"] = () => [0x7B, 0xFF, 0xFE, 0x7D],
        ["empty"] = () => [],
        ["too big"] = () => Encoding.UTF8.GetBytes("{\"format\":1,\"texts\":{\"a\":\"" + new string('x', (int)PrefsFile.MaxFileBytes) + "\"}}"),
    };

    public static TheoryData<string> UnreadableFiles => [.. Unreadable.Keys];

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_clean(string what)
    {
        var contents = Unreadable[what]();
        var path = _folder.File(PrefsFile.FileName);
        File.WriteAllBytes(path, contents);

        var prefs = Open();

        Assert.False(prefs.Contains("a"), what);
        Assert.False(prefs.Contains("AuthToken"), what);
        var aside = Assert.Single(Directory.GetFiles(_folder.Path, PrefsFile.FileName + ".corrupt-*"));
        Assert.Equal(contents, File.ReadAllBytes(aside));
        Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, _log.Lines[0].Level);

        prefs.SetText("Tutorial", "Done");
        Assert.True(Open().TryGetText("Tutorial", out var value) && value == "Done");
    }

    [Fact]
    public void A_file_without_any_values_is_simply_empty()
    {
        File.WriteAllText(_folder.File(PrefsFile.FileName), """{"format":1}""");

        Assert.False(Open().Contains("Tutorial"));
        Assert.Empty(_log.Lines);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void The_file_and_a_missing_folder_are_created_private_to_the_user()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var folder = Path.Combine(_folder.Path, "config", "kalvo");
        var prefs = new PrefsFile(folder, _log);
        prefs.SetText("AuthToken", "token");

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.Path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
    }
}
