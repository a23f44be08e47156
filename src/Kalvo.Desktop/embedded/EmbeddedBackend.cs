using Kalvo.Client.Backend;
using Kalvo.Server;
using Kalvo.Server.Facebook;
using Kalvo.Server.Hosting;
using Microsoft.Extensions.Logging;

namespace Kalvo.Desktop.Embedded;

/// <summary>
/// The backend the game talks to. A configured deployment (<c>--server</c>, <c>KALVO_SERVER_URL</c> or the
/// settings file) is used as it is; with none, the game's own server starts in this process in the background,
/// on 127.0.0.1 at the port it had last time, while the window opens. Calls made before it listens wait for it,
/// and its self-made certificate is trusted at exactly that address by its key.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly Task<KalvoServerHandle>? _server;
    private readonly CancellationTokenSource? _stopping;

    private EmbeddedBackend(BackendSettings settings, Task<KalvoServerHandle>? server, CancellationTokenSource? stopping, string? dataDirectory)
    {
        Settings = settings;
        _server = server;
        _stopping = stopping;
        DataDirectory = dataDirectory;
        Started = server ?? Task.CompletedTask;
    }

    public BackendSettings Settings { get; }

    /// <summary>Whether the game's own server runs in this process.</summary>
    public bool IsEmbedded => _server is not null;

    /// <summary>Completes when the game's own server listens (at once for a configured one); faults with why it could not start.</summary>
    public Task Started { get; }

    /// <summary>Where the embedded server keeps its database, outbox (the verification mails) and pictures.</summary>
    public string? DataDirectory { get; }

    /// <summary>The embedded server's outbox, which the game shows its mail from; null for a configured deployment, which sends real mail.</summary>
    public OutboxMailbox? Mailbox => DataDirectory is { } data ? new OutboxMailbox(Path.Combine(data, "outbox"), Settings.BaseUrl) : null;

    /// <summary>The backend for this run of the game, from its command line, environment and the settings file in <paramref name="configFolder"/>.</summary>
    /// <exception cref="BackendSettingsException">a setting names an unusable address.</exception>
    public static EmbeddedBackend Start(IReadOnlyList<string> args, string? configFolder, Task? startWhen) =>
        Start(args, Environment.GetEnvironmentVariable, BackendSettings.SettingsFileIn(configFolder), serverDataDirectory: null, startWhen: startWhen);

    /// <param name="serverDataDirectory">the embedded server's data folder; null for its default in the user's data folder.</param>
    /// <param name="clock">the clock the embedded server reads; null for the system's (tests pass one their frames move).</param>
    /// <param name="startWhen">
    /// the server starts once this completes (the window's first frame, so the two do not compete for the processor);
    /// cancelled, it never starts. Null: at once.
    /// </param>
    /// <exception cref="BackendSettingsException">a setting names an unusable address.</exception>
    public static EmbeddedBackend Start(
        IReadOnlyList<string> args, Func<string, string?> environment, string? settingsFile, string? serverDataDirectory,
        TimeProvider? clock = null, Task? startWhen = null)
    {
        var configured = BackendSettings.ResolveServerUrl(args, environment, settingsFile);
        if (configured is not null)
        {
            return new EmbeddedBackend(new BackendSettings(configured), null, null, null);
        }

        var data = Path.GetFullPath(serverDataDirectory ?? DataFolder.DefaultRoot());
        var port = EmbeddedPort.Choose(data);
        // Off the window's thread: the window opens while the server starts. A game closed meanwhile stops the start.
        var stopping = new CancellationTokenSource();
        var server = Task.Run(async () =>
        {
            await (startWhen ?? Task.CompletedTask);
            return await StartServerAsync(data, port, clock, FacebookOf(environment), stopping.Token);
        });
        return new EmbeddedBackend(BackendSettings.Starting($"https://127.0.0.1:{port}", PinOf(server)), server, stopping, data);
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is null)
        {
            return;
        }

        // A start under way gives up at its next step rather than finishing only to be stopped.
        await _stopping!.CancelAsync();
        KalvoServerHandle server;
        try
        {
            server = await _server;
        }
        catch (Exception)
        {
            // It never started (or was never let start, or gave up), so there is nothing to stop; a failure was reported where it was awaited.
            return;
        }
        finally
        {
            _stopping.Dispose();
        }

        await server.DisposeAsync();
    }

    /// <summary>
    /// The Facebook app the game's own server checks sign-ins against, from the same variables the stand-alone server
    /// reads (KALVO_FACEBOOK__APPID, KALVO_FACEBOOK__APPSECRET, KALVO_FACEBOOK__GRAPHURL); none: not set up.
    /// </summary>
    private static FacebookOptions FacebookOf(Func<string, string?> environment)
    {
        var facebook = new FacebookOptions { AppId = environment("KALVO_FACEBOOK__APPID"), AppSecret = environment("KALVO_FACEBOOK__APPSECRET") };
        if (environment("KALVO_FACEBOOK__GRAPHURL") is { Length: > 0 } graph)
        {
            facebook.GraphUrl = graph;
        }

        return facebook;
    }

    private static async Task<KalvoServerHandle> StartServerAsync(string data, int port, TimeProvider? clock, FacebookOptions facebook, CancellationToken stopping)
    {
        stopping.ThrowIfCancellationRequested();
        var server = await KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = $"https://127.0.0.1:{port}",
            DataDirectory = data,
            MinimumLogLevel = LogLevel.Warning,
            StopOnSignals = false,
            TimeProvider = clock ?? TimeProvider.System,
            Facebook = facebook,
        }, stopping);
        try
        {
            if (server.Certificate is null)
            {
                throw new InvalidOperationException("The embedded server started without a TLS certificate.");
            }

            EmbeddedPort.Remember(data, port);
            return server;
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    private static async Task<CertificatePin?> PinOf(Task<KalvoServerHandle> starting)
    {
        var server = await starting.ConfigureAwait(false);
        return CertificatePin.For(server.Certificate!, server.BaseAddress.IdnHost, server.BaseAddress.Port);
    }
}
