/*
 * Checks how the game's backend is chosen, started, reached and shut down, using real launches on
 * loopback. Tests that launch with no setting go through one helper, which passes no arguments and
 * an environment lookup that finds nothing. Launches within a test share one data folder, so what
 * one leaves there is met by the next. Requests go out through a transport built from the
 * backend's settings, which can be used before the start has finished.
 */
using System.Net;
using System.Net.Sockets;
using Kalvo.Client.Backend;
using Kalvo.Desktop.Embedded;

namespace Kalvo.EndToEnd.Tests;

public sealed class EmbeddedBackendTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so launches share this folder within a test but
    /// not between tests.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("kalvo-embedded-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    [Fact]
    public async Task With_no_setting_the_game_talks_to_its_own_server_through_the_pin_alone_and_a_call_made_while_it_starts_waits_for_it()
    {
        await using var backend = Start();
        Constants constants = new(backend.Settings);
        var forgot = BackendRequest.For(constants, ApiCatalogue.ForgotPassword.Call("nobody+x@example.org"));
        var dashboard = BackendRequest.For(constants, ApiCatalogue.HomeCategories.Call());
        using var pinned = BackendTransport.For(backend.Settings);

        // Sent before the server listens: the start takes far longer than handing the request over.
        var early = pinned.SendAsync(forgot, null);
        // Read before the first await on the call, so it records whether the server was up at
        // hand-over; read after the answer, it would prove nothing about waiting.
        var startedBeforeTheCall = backend.Started.IsCompleted;
        var answered = await early;
        await backend.Started;
        var refusedToken = await pinned.SendAsync(dashboard, "not-a-token");
        using BackendTransport unpinned = new(null);
        // The same request without the pin must get no response at all, which shows that the
        // earlier answer depended on the pin.
        var untrusted = await unpinned.SendAsync(forgot, null);

        Assert.True(backend.IsEmbedded);
        Assert.False(startedBeforeTheCall);
        Uri baseUrl = new(backend.Settings.BaseUrl);
        Assert.Equal("127.0.0.1", baseUrl.Host);
        Assert.True((await backend.Settings.Ready)!.AppliesTo(baseUrl));
        Assert.Equal("HTTP/1.1 200 OK", answered.StatusLine);
        Assert.Contains("\"is_success\"", answered.Body);
        Assert.Equal("HTTP/1.1 401 Unauthorized", refusedToken.StatusLine);
        Assert.False(untrusted.HasResponse);
    }

    [Fact]
    public async Task The_server_keeps_its_port_between_launches_and_takes_another_only_while_that_one_is_taken()
    {
        var first = await PortOfALaunch();
        var second = await PortOfALaunch();
        using TcpListener squatter = new(IPAddress.Loopback, first);
        // Holding the port makes the next launch choose another.
        squatter.Start();
        var whileTaken = await PortOfALaunch();
        squatter.Stop();
        var afterwards = await PortOfALaunch();

        Assert.Equal(first, second);
        Assert.NotEqual(first, whileTaken);
        // The replacement port is kept even though the first is free again: launches on P, P, then
        // Q while P is held, give Q afterwards.
        Assert.Equal(whileTaken, afterwards);
    }

    [Fact]
    public async Task A_server_that_cannot_start_ends_calls_as_no_response_naming_why()
    {
        // A plain file stands where the data folder should be, so the start fails.
        var notAFolder = Path.Combine(_data, "file");
        await File.WriteAllTextAsync(notAFolder, "in the way");
        await using var backend = EmbeddedBackend.Start([], _ => null, null, notAFolder);
        using var transport = BackendTransport.For(backend.Settings);

        var result = await transport.SendAsync(
            BackendRequest.For(new Constants(backend.Settings), ApiCatalogue.ForgotPassword.Call("a@example.org")), null);

        // The failure surfaces as an exception here, while the call above returned a result
        // carrying the reason.
        await Assert.ThrowsAnyAsync<Exception>(() => backend.Started);
        Assert.False(result.HasResponse);
        Assert.Contains("did not start", result.Failure);
    }

    [Fact]
    public async Task A_configured_server_is_used_as_it_is_and_nothing_is_started()
    {
        await using var backend = EmbeddedBackend.Start(["--server", "https://kalvo.example.org/"], _ => null, null, _data);

        Assert.False(backend.IsEmbedded);
        Assert.True(backend.Started.IsCompletedSuccessfully);
        Assert.Equal("https://kalvo.example.org", backend.Settings.BaseUrl);
        Assert.Null(await backend.Settings.Ready);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_data));
    }

    [Fact]
    public async Task A_game_closed_while_its_server_starts_gives_the_start_up_and_leaves_nothing_held()
    {
        var backend = Start();
        // The address is already set while the server is still starting, so the port can be read
        // without awaiting the start.
        var port = new Uri(backend.Settings.BaseUrl).Port;

        await backend.DisposeAsync();

        Assert.True(backend.Started.IsCanceled);
        using TcpClient probe = new();
        await Assert.ThrowsAnyAsync<SocketException>(() => probe.ConnectAsync(IPAddress.Loopback, port));
        // The next launch takes the database and a port as if the first had never begun.
        Assert.InRange(await PortOfALaunch(), 1, ushort.MaxValue);
    }

    private EmbeddedBackend Start() => EmbeddedBackend.Start([], _ => null, null, _data);

    private async Task<int> PortOfALaunch()
    {
        // Disposal runs before the caller receives the port, so the server has been shut down by
        // the time the next launch begins.
        await using var backend = Start();
        await backend.Started;
        return new Uri(backend.Settings.BaseUrl).Port;
    }
}
