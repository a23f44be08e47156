using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public sealed class UserPrefsTests : IDisposable
{
    private static readonly string[] LoginKeys = ["AuthToken", "UserName", "Email", "ProfilePic", "UserId", "JoingDate", "FbID"];

    private readonly TempFolder _folder = new();
    private readonly MemoryLog _log = new();

    public void Dispose() => _folder.Dispose();

    private PrefsStore OpenStore(ICredentialStore? credentials = null) =>
        new(new PrefsFile(_folder.Path, _log), new ProtectedSecret(PrefsStore.TempPassKey, credentials ?? new MemoryCredentialStore(), _log));

    private static User Ana(List<string?>? tokens, string? baseUrl = "https://cdn.example/", string? imageUrl = "pics/ana.jpg") => new()
    {
        auth_token = tokens,
        display_name = "Ana",
        email = "ana@example.org",
        image_url = imageUrl,
        base_url = baseUrl,
        id = "u7",
        date_joined = "2024-03-01T10:00:00Z",
        fb_id = "fb9",
    };

    [Fact]
    public void A_fresh_install_is_logged_out_with_every_login_key_empty()
    {
        var prefs = new UserPrefs(OpenStore());

        Assert.False(prefs.IsLoggedIn);
        Assert.All(
            new[] { prefs.getAuthToken(), prefs.getEmail(), prefs.getUserName(), prefs.getProfilePic(), prefs.getUserId(), prefs.getJoingDate(), prefs.getFbID() },
            value => Assert.Equal("", value));
        Assert.Equal(Enumerable.Range(0, 7), Enum.GetValues<PrefsType>().Select(v => (int)v));
        Assert.Equal(["AuthToken", "Email", "UserName", "ProfilePic", "UserId", "JoingDate", "FbID"], Enum.GetNames<PrefsType>());
    }

    [Fact]
    public void SetUser_stores_the_last_token_and_the_player_and_it_survives_a_restart()
    {
        new UserPrefs(OpenStore()).setUser(Ana(["old", "current"]));

        var prefs = new UserPrefs(OpenStore());
        Assert.True(prefs.IsLoggedIn);
        Assert.Equal(
            ("current", "Ana", "ana@example.org", "https://cdn.example/pics/ana.jpg", "u7", "2024-03-01T10:00:00Z", "fb9"),
            (prefs.getAuthToken(), prefs.getUserName(), prefs.getEmail(), prefs.getProfilePic(), prefs.getUserId(), prefs.getJoingDate(), prefs.getFbID()));
    }

    [Theory]
    [InlineData("https://cdn.example/", "?alt=media", "https://earlier/pic.jpg")]
    [InlineData(null, "pics/ana.jpg", "pics/ana.jpg")]
    [InlineData("https://cdn.example/", null, "https://cdn.example/")]
    [InlineData(null, null, "")]
    [InlineData("https://cdn.example/", "", "https://cdn.example/")]
    [InlineData("", "?alt=media ", "?alt=media ")]
    [InlineData("https://cdn.example/", "?ALT=MEDIA", "https://cdn.example/?ALT=MEDIA")]
    public void SetUser_joins_the_picture_address_unless_the_user_has_none(string? baseUrl, string? imageUrl, string expected)
    {
        var prefs = new UserPrefs(OpenStore());
        prefs.setProfilePic("https://earlier/pic.jpg");

        prefs.setUser(Ana(["t"], baseUrl, imageUrl));

        Assert.Equal(expected, prefs.getProfilePic());
    }

    [Fact]
    public void A_user_without_a_picture_after_logout_has_an_empty_picture()
    {
        var prefs = new UserPrefs(OpenStore());
        prefs.setUser(Ana(["t"]));
        prefs.logout();

        prefs.setUser(Ana(["t2"], imageUrl: "?alt=media"));

        Assert.Equal("", prefs.getProfilePic());
    }

    [Fact]
    public void Absent_text_in_the_user_stores_as_empty_text()
    {
        var prefs = new UserPrefs(OpenStore());
        prefs.setUser(new User { auth_token = ["t"] });

        Assert.Equal("t", prefs.getAuthToken());
        Assert.All(LoginKeys.Skip(1), key => Assert.Equal("", prefs.Store.GetString(key)));
        Assert.All(LoginKeys, key => Assert.True(prefs.Store.HasKey(key)));
    }

    [Fact]
    public void SetUser_without_a_token_list_stores_nothing_and_reports_an_absent_record()
    {
        var prefs = new UserPrefs(OpenStore());

        Assert.Throws<AbsentRecordException>(() => prefs.setUser(Ana(null)));

        Assert.All(LoginKeys, key => Assert.False(prefs.Store.HasKey(key)));
        Assert.False(prefs.IsLoggedIn);
    }

    [Fact]
    public void SetUser_with_an_empty_token_list_stores_nothing_and_reports_it_apart()
    {
        var prefs = new UserPrefs(OpenStore());

        Exception e = Assert.Throws<EmptyTokenListException>(() => prefs.setUser(Ana([])));

        Assert.IsNotType<AbsentRecordException>(e);
        Assert.All(LoginKeys, key => Assert.False(prefs.Store.HasKey(key)));
    }

    [Fact]
    public void Logout_empties_exactly_the_seven_login_keys_in_order_and_then_tells_listeners()
    {
        var keyring = new MemoryCredentialStore();
        var underneath = OpenStore(keyring);
        var store = new WriteRecordingStore(underneath);
        var prefs = new UserPrefs(store);
        prefs.setUser(Ana(["t1", "t2"]));
        (string Key, object Value)[] others =
        [
            ("Tutorial", "Done"), ("category_id", "c1"), ("CategoryID", 4), ("leaderDays", "30"),
            ("leaderCategoryID", "c2"), ("tempEmail", "ana@example.org"), ("tempPass", "pw"), ("ChangeEmail", "new@example.org"),
        ];
        foreach ((var key, var value) in others)
        {
            if (value is int number)
            {
                store.SetInt(key, number);
            }
            else
            {
                store.SetString(key, (string)value);
            }
        }

        store.Writes.Clear();
        List<string>? seenAtLogout = null;
        prefs.LoggedOut += () => seenAtLogout = [.. store.Writes];

        prefs.logout();

        Assert.Equal(LoginKeys.Select(key => $"{key}="), store.Writes);
        Assert.Equal(store.Writes, seenAtLogout);
        Assert.False(prefs.IsLoggedIn);
        Assert.All(LoginKeys, key => Assert.True(store.HasKey(key) && store.GetString(key) == ""));
        // A clean shutdown: the password has reached the keyring before the next start reads it.
        underneath.Flush();
        var reopened = OpenStore(keyring);
        Assert.True(reopened.TempPass.WaitForPending(TimeSpan.FromSeconds(30)));
        foreach ((var key, var value) in others)
        {
            Assert.Equal(value, value is int ? reopened.GetInt(key) : reopened.GetString(key));
        }
    }

    /// <summary>Passes everything through and notes each text write, to see the order of a logout.</summary>
    private sealed class WriteRecordingStore(IKeyValueStore inner) : IKeyValueStore
    {
        public List<string> Writes { get; } = [];

        public string GetString(string key) => inner.GetString(key);

        public void SetString(string key, string value)
        {
            Writes.Add($"{key}={value}");
            inner.SetString(key, value);
        }

        public int GetInt(string key) => inner.GetInt(key);

        public void SetInt(string key, int value) => inner.SetInt(key, value);

        public bool HasKey(string key) => inner.HasKey(key);

        public void DeleteKey(string key) => inner.DeleteKey(key);

        public void Flush() => inner.Flush();
    }
}
