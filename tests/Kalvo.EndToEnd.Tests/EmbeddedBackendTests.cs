using Kalvo.Client.Backend;
using Kalvo.Desktop.Embedded;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.EndToEnd.Tests;

public sealed class EmbeddedBackendTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kalvo-embedded-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public async Task With_no_setting_the_game_talks_to_its_own_server_through_the_pin_alone()
    {
        await using EmbeddedBackend backend = await EmbeddedBackend.StartAsync([], _ => null, null, _data);

        Assert.True(backend.IsEmbedded);
        Uri baseUrl = new(backend.Settings.BaseUrl);
        Assert.Equal("127.0.0.1", baseUrl.Host);
        Assert.True(backend.Settings.Pin!.AppliesTo(baseUrl));
        Constants constants = new(backend.Settings);
        BackendRequest forgot = BackendRequest.Get(constants, ["nobody+x@example.org"], Constants.FORGOT_PASSWORD, ParserType.ForgotPassword, false, true);
        BackendRequest dashboard = BackendRequest.Post(constants, null, Constants.GET_CATEGORIES, ParserType.HomeCategories, true, true);

        using BackendTransport pinned = new(backend.Settings.Pin);
        ExchangeResult answered = await pinned.SendAsync(forgot, null);
        ExchangeResult refusedToken = await pinned.SendAsync(dashboard, "not-a-token");
        using BackendTransport unpinned = new(null);
        ExchangeResult untrusted = await unpinned.SendAsync(forgot, null);

        Assert.Equal("HTTP/1.1 200 OK", answered.StatusLine);
        Assert.Contains("\"is_success\"", answered.Body);
        Assert.Equal("HTTP/1.1 401 Unauthorized", refusedToken.StatusLine);
        Assert.False(untrusted.HasResponse);
    }

    [Fact]
    public async Task A_configured_server_is_used_as_it_is_and_nothing_is_started()
    {
        await using EmbeddedBackend backend = await EmbeddedBackend.StartAsync(["--server", "https://kalvo.example.org/"], _ => null, null, _data);

        Assert.False(backend.IsEmbedded);
        Assert.Equal("https://kalvo.example.org", backend.Settings.BaseUrl);
        Assert.Null(backend.Settings.Pin);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }
}
