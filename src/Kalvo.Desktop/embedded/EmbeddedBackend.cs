using Kalvo.Client.Backend;
using Kalvo.Server;
using Microsoft.Extensions.Logging;

namespace Kalvo.Desktop.Embedded;

/// <summary>
/// The backend the game talks to. A configured deployment (<c>--server</c>, <c>KALVO_SERVER_URL</c> or the
/// settings file) is used as it is; with none, the game's own server runs in this process on 127.0.0.1 at
/// a free port, and its self-made certificate is trusted at exactly that address by its key.
/// </summary>
public sealed class EmbeddedBackend : IAsyncDisposable
{
    private readonly KalvoServerHandle? _server;

    private EmbeddedBackend(BackendSettings settings, KalvoServerHandle? server)
    {
        Settings = settings;
        _server = server;
    }

    public BackendSettings Settings { get; }

    /// <summary>Whether the game's own server is running in this process.</summary>
    public bool IsEmbedded => _server is not null;

    /// <summary>Where the embedded server keeps its database, outbox (the verification mails) and pictures.</summary>
    public string? DataDirectory => _server?.DataDirectory;

    /// <summary>The backend for this run of the game, from its command line, environment and the settings file in <paramref name="configFolder"/>.</summary>
    /// <exception cref="BackendSettingsException">a setting names an unusable address.</exception>
    public static Task<EmbeddedBackend> StartAsync(IReadOnlyList<string> args, string? configFolder) =>
        StartAsync(args, Environment.GetEnvironmentVariable, BackendSettings.SettingsFileIn(configFolder), serverDataDirectory: null);

    /// <param name="serverDataDirectory">the embedded server's data folder; null for its default in the user's data folder.</param>
    /// <param name="clock">the clock the embedded server reads; null for the system's (tests pass one their frames move).</param>
    /// <exception cref="BackendSettingsException">a setting names an unusable address.</exception>
    public static async Task<EmbeddedBackend> StartAsync(
        IReadOnlyList<string> args, Func<string, string?> environment, string? settingsFile, string? serverDataDirectory, TimeProvider? clock = null)
    {
        string? configured = BackendSettings.ResolveServerUrl(args, environment, settingsFile);
        if (configured is not null)
        {
            return new EmbeddedBackend(new BackendSettings(configured), null);
        }

        KalvoServerHandle server = await KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = serverDataDirectory,
            MinimumLogLevel = LogLevel.Warning,
            TimeProvider = clock ?? TimeProvider.System,
        });
        try
        {
            Uri address = server.BaseAddress;
            var certificate = server.Certificate
                ?? throw new InvalidOperationException("The embedded server started without a TLS certificate.");
            CertificatePin pin = CertificatePin.For(certificate, address.IdnHost, address.Port);
            return new EmbeddedBackend(new BackendSettings(address.GetLeftPart(UriPartial.Authority), pin), server);
        }
        catch
        {
            await server.DisposeAsync();
            throw;
        }
    }

    public async ValueTask DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
    }
}
