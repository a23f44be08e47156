using System.Security.Cryptography.X509Certificates;
using Kalvo.Server.Certificates;
using Kalvo.Server.Facebook;
using Kalvo.Server.Mail;

namespace Kalvo.Server;

/// <summary>
/// Everything the server needs to start. Bound from configuration by <c>Program</c> (command line,
/// <c>KALVO_*</c> environment variables) or filled in by a host that embeds the server.
/// </summary>
public sealed class KalvoServerOptions
{
    public const string DefaultUrls = "https://127.0.0.1:5443";

    /// <summary>Addresses to listen on, separated by ';'. Port 0 picks a free port.</summary>
    public string Urls { get; set; } = DefaultUrls;

    /// <summary>The data folder: database, outbox/, tls/ and keys/. Defaults under the user's data directory.</summary>
    [ConfigurationKeyName("DATA_DIR")]
    public string? DataDirectory { get; set; }

    /// <summary>
    /// The folder mail is written to as .eml files when no SMTP server is set (an absolute path). Empty: outbox/ in the
    /// data folder. Instances on one machine may share one, so every mail of a trial cluster is in one place.
    /// </summary>
    public string? Outbox { get; set; }

    /// <summary>
    /// A database connection string. Empty: a SQLite file in the data folder. A string with
    /// "Data Source=" is SQLite; any other (e.g. "Host=...;Database=...;Username=...") is PostgreSQL.
    /// </summary>
    [ConfigurationKeyName("DB")]
    public string? Database { get; set; }

    /// <summary>
    /// The address players reach the server at (e.g. https://kalvo.example/), used in links sent by mail.
    /// Defaults to the first listening address.
    /// </summary>
    public string? PublicUrl { get; set; }

    /// <summary>
    /// Addresses of reverse proxies or load balancers (';'-separated) whose X-Forwarded-For and
    /// X-Forwarded-Proto headers are believed. Without them every player behind a balancer would share one
    /// caller budget. Headers from anyone else are ignored.
    /// </summary>
    public string? TrustedProxies { get; set; }

    /// <summary>
    /// The key verification codes are stored under, as base64 of at least 32 random bytes. Every instance on one
    /// database needs the same; without it each uses the key its own data folder made in keys/.
    /// </summary>
    public string? CodeKey { get; set; }

    /// <summary>A PEM certificate and key to serve instead of the self-signed one.</summary>
    public string? CertificatePath { get; set; }
    public string? CertificateKeyPath { get; set; }

    /// <summary>Where the question bank is read from; defaults to the file shipped beside the server.</summary>
    public string? QuestionBankPath { get; set; }

    public SmtpOptions Smtp { get; set; } = new();

    /// <summary>The Facebook app sign-ins are checked against (Facebook:AppId, Facebook:AppSecret, Facebook:GraphUrl).</summary>
    public FacebookOptions Facebook { get; set; } = new();
    public LimitOptions Limits { get; set; } = new();
    public CertificateOptions Certificates { get; set; } = new();

    public LogLevel MinimumLogLevel { get; set; } = LogLevel.Information;

    /// <summary>A certificate object supplied by an embedding host; wins over <see cref="CertificatePath"/>.</summary>
    public X509Certificate2? Certificate { get; set; }

    /// <summary>The clock every rule with a time limit reads. Tests replace it.</summary>
    public TimeProvider TimeProvider { get; set; } = TimeProvider.System;

    /// <summary>
    /// Whether Ctrl+C and SIGTERM stop the server (the command line). A program that embeds it turns this off, takes the
    /// signals itself and stops the server when it is done.
    /// </summary>
    public bool StopOnSignals { get; set; } = true;

    /// <summary>Extra log providers of an embedding host (the game, tests).</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; set; }
}
