using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public sealed class ProtectedSecretTests : IDisposable
{
    private const string Secret = "correct horse battery staple";
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private PrefsStore Open(ICredentialStore? credentials, TimeSpan? timeLimit = null) =>
        new(new PrefsFile(_folder.Path, _log), new ProtectedSecret(PrefsStore.TempPassKey, credentials, _log, timeLimit));

    [Fact]
    public async Task The_password_goes_to_the_protected_store_and_is_back_after_a_restart()
    {
        var keyring = new MemoryCredentialStore();
        var first = Open(keyring);
        first.SetString("tempEmail", "ana@example.org");
        first.SetString(PrefsStore.TempPassKey, Secret);

        Assert.Equal(Secret, first.GetString(PrefsStore.TempPassKey));
        Assert.True(first.TempPass.WaitForPending(Deadline));
        Assert.Equal(Secret, await keyring.GetAsync(PrefsStore.TempPassKey, default));

        var second = Open(keyring);
        Assert.True(second.TempPass.WaitForPending(Deadline));
        Assert.Equal(Secret, second.GetString(PrefsStore.TempPassKey));
        Assert.True(second.HasKey(PrefsStore.TempPassKey));

        second.DeleteKey(PrefsStore.TempPassKey);
        Assert.Equal("", second.GetString(PrefsStore.TempPassKey));
        Assert.False(second.HasKey(PrefsStore.TempPassKey));
        Assert.True(second.TempPass.WaitForPending(Deadline));
        Assert.Null(await keyring.GetAsync(PrefsStore.TempPassKey, default));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public async Task Queued_store_calls_keep_their_order()
    {
        var keyring = new MemoryCredentialStore();
        var prefs = Open(keyring);
        for (var i = 0; i < 20; i++)
        {
            prefs.SetString(PrefsStore.TempPassKey, $"pw{i}");
            prefs.DeleteKey(PrefsStore.TempPassKey);
        }

        prefs.SetString(PrefsStore.TempPassKey, "last");

        Assert.True(prefs.TempPass.WaitForPending(Deadline));
        Assert.Equal("last", await keyring.GetAsync(PrefsStore.TempPassKey, default));
    }

    [Fact]
    public async Task A_value_set_while_the_stored_one_is_loading_wins()
    {
        var keyring = new MemoryCredentialStore();
        await keyring.SetAsync(PrefsStore.TempPassKey, "from last session", default);

        var prefs = Open(keyring);
        prefs.SetString(PrefsStore.TempPassKey, "typed now");
        Assert.True(prefs.TempPass.WaitForPending(Deadline));

        Assert.Equal("typed now", prefs.GetString(PrefsStore.TempPassKey));
        Assert.Equal("typed now", await keyring.GetAsync(PrefsStore.TempPassKey, default));
    }

    public static TheoryData<string, Func<ICredentialStore?>> UnusableStores => new()
    {
        { "none on this system", () => null },
        { "service missing", () => new RefusingCredentialStore() },
        { "stalled on a prompt", () => new StallingCredentialStore() },
    };

    [Theory]
    [MemberData(nameof(UnusableStores))]
    public void Without_a_usable_store_the_password_stays_in_memory_and_the_log_says_so_once(string what, Func<ICredentialStore?> makeStore)
    {
        var prefs = Open(makeStore(), TimeSpan.FromMilliseconds(200));

        prefs.SetString(PrefsStore.TempPassKey, Secret);
        // The reader never waits for the store.
        Assert.Equal(Secret, prefs.GetString(PrefsStore.TempPassKey));

        Assert.True(prefs.TempPass.WaitForPending(Deadline), what);
        prefs.SetString(PrefsStore.TempPassKey, Secret + "2");
        prefs.DeleteKey(PrefsStore.TempPassKey);
        prefs.SetString(PrefsStore.TempPassKey, Secret);
        Assert.True(prefs.TempPass.WaitForPending(Deadline), what);
        prefs.Flush();

        Assert.False(prefs.TempPass.UsesProtectedStore);
        Assert.Equal(Secret, prefs.GetString(PrefsStore.TempPassKey));
        (var level, var text) = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, level);
        Assert.Contains("memory only", text);
        Assert.DoesNotContain(Secret, text);
    }

    [Fact]
    public void A_stalled_store_is_not_called_again_once_given_up()
    {
        var stalled = new StallingCredentialStore();
        var prefs = Open(stalled, TimeSpan.FromMilliseconds(100));
        Assert.True(prefs.TempPass.WaitForPending(Deadline));

        prefs.SetString(PrefsStore.TempPassKey, Secret);
        prefs.DeleteKey(PrefsStore.TempPassKey);
        Assert.True(prefs.TempPass.WaitForPending(Deadline));

        Assert.Equal(1, stalled.Calls);
    }

    [Fact]
    public async Task Loading_ends_when_the_store_answers_when_it_gives_up_or_when_a_newer_value_is_set_here()
    {
        var keyring = new StallingCredentialStore();
        var answered = Open(keyring, Deadline);
        Assert.False(answered.WhenLoaded(PrefsStore.TempPassKey).IsCompleted);
        keyring.Unlock(Secret);
        await answered.WhenLoaded(PrefsStore.TempPassKey).WaitAsync(Deadline);
        Assert.Equal(Secret, answered.GetString(PrefsStore.TempPassKey));

        var givenUp = Open(new StallingCredentialStore(), TimeSpan.FromMilliseconds(100));
        await givenUp.WhenLoaded(PrefsStore.TempPassKey).WaitAsync(Deadline);
        Assert.False(givenUp.HasKey(PrefsStore.TempPassKey));

        var typed = Open(new StallingCredentialStore(), Deadline);
        typed.SetString(PrefsStore.TempPassKey, "typed now");
        Assert.True(typed.WhenLoaded(PrefsStore.TempPassKey).IsCompleted);
        Assert.True(typed.WhenLoaded("tempEmail").IsCompleted);
    }

    public static TheoryData<string, Func<ICredentialStore?>> EveryStore()
    {
        TheoryData<string, Func<ICredentialStore?>> stores = new() { { "protected store", () => new MemoryCredentialStore() } };
        foreach (var row in UnusableStores)
        {
            stores.Add((string)row[0]!, (Func<ICredentialStore?>)row[1]!);
        }

        return stores;
    }

    [Theory]
    [MemberData(nameof(EveryStore))]
    public void The_password_never_reaches_the_preferences_file(string what, Func<ICredentialStore?> makeStore)
    {
        var prefs = Open(makeStore(), TimeSpan.FromMilliseconds(100));
        prefs.SetString("tempEmail", "ana@example.org");
        prefs.SetString(PrefsStore.TempPassKey, Secret);
        prefs.SetString("Tutorial", "Done");
        prefs.Flush();

        var everything = _folder.AllBytes();
        Assert.NotEmpty(everything);
        Assert.False(Contains(everything, Secret), what);
        Assert.False(Contains(everything, PrefsStore.TempPassKey), what);
        Assert.True(Contains(everything, "ana@example.org"), what);
    }

    [Fact]
    public void The_password_key_holds_text_only()
    {
        var prefs = Open(new MemoryCredentialStore());

        Assert.Throws<ArgumentException>(() => prefs.SetInt(PrefsStore.TempPassKey, 1));
        Assert.Equal(0, prefs.GetInt(PrefsStore.TempPassKey));
    }

    private static bool Contains(byte[] haystack, string needle) =>
        haystack.AsSpan().IndexOf(System.Text.Encoding.UTF8.GetBytes(needle)) >= 0;
}
