using System.Net;
using System.Text.Json;
using Kalvo.Server.Accounts;
using Kalvo.Server.Assessments;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Facebook;
using Kalvo.Server.Homes;
using Kalvo.Server.Hosting;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Manage;
using Kalvo.Server.Mail;
using Kalvo.Server.Media;
using Kalvo.Server.Privacy;
using Kalvo.Server.Quizzes;
using Kalvo.Server.Reminders;
using Kalvo.Server.Results;
using Microsoft.AspNetCore.Authentication;
using Microsoft.AspNetCore.DataProtection;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.Options;

namespace Kalvo.Server;

/// <summary>
/// The server as a library: the command line, the game (in-process, as its default backend) and the tests all
/// start it through <see cref="StartAsync"/>.
/// </summary>
public static class KalvoServer
{
    public static async Task<KalvoServerHandle> StartAsync(KalvoServerOptions options, CancellationToken cancellationToken = default)
    {
        var data = new DataFolder(options.DataDirectory, options.Outbox);
        var clock = options.TimeProvider;
        var endpoints = ParseUrls(options.Urls);
        var certificate = endpoints.Any(e => e.Https) ? TlsCertificateStore.Resolve(options, data, clock) : null;
        // Building the host is the longest stretch without a pause; a start given up before it skips it.
        cancellationToken.ThrowIfCancellationRequested();
        var connection = string.IsNullOrWhiteSpace(options.Database) ? DatabaseSetup.SqliteConnection(data.PrivateSqliteFile()) : options.Database;

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        ConfigureLogging(builder.Logging, options);
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = PictureProcessor.MaxRequestBytes;
            foreach (var endpoint in endpoints)
            {
                kestrel.Listen(endpoint.Address, endpoint.Port, listen =>
                {
                    listen.Protocols = HttpProtocols.Http1AndHttp2;
                    if (endpoint.Https)
                    {
                        listen.UseHttps(certificate!);
                    }
                });
            }
        });

        var services = builder.Services;
        if (!options.StopOnSignals)
        {
            services.AddSingleton<IHostLifetime, HostLifetimeWithoutSignals>();
        }
        services.AddSingleton(options);
        services.AddGivenOptions(options.Limits);
        services.AddGivenOptions(options.Certificates).Validate(CertificateOptions.HasSkillsInRange, CertificateOptions.SkillRangeRule);
        services.AddGivenOptions(options.Smtp).Validate(SmtpOptions.HasKnownSecurity, SmtpOptions.SecurityRule)
            .Validate(SmtpOptions.HasReadableFrom, SmtpOptions.FromRule);
        services.AddGivenOptions(options.Facebook).Validate(FacebookOptions.HasPair, FacebookOptions.PairRule)
            .Validate(FacebookOptions.HasNumericAppId, FacebookOptions.AppIdRule).Validate(FacebookOptions.HasSafeGraphUrl, FacebookOptions.GraphRule);
        services.AddSingleton<GraphClient>();
        services.AddAuthentication(TokenAuthentication.SchemeName).AddScheme<AuthenticationSchemeOptions, TokenAuthentication>(TokenAuthentication.SchemeName, null);
        services.AddAuthorization();
        services.AddSingleton(data);
        services.AddSingleton(clock);
        services.AddSingleton<ServerKeys>();
        services.AddSingleton<QuestionCounts>();
        services.AddMetrics();
        services.AddSingleton<PasswordService>();
        services.AddSingleton<HashingGate>();
        services.AddSingleton<CategoryArtwork>();
        services.AddSingleton<RankingSource>();
        services.AddSingleton<LeaderboardCache>();
        services.AddHostedService<LeaderboardRefresher>();
        if (!DatabaseSetup.IsSqlite(connection))
        {
            services.AddHostedService(sp => ActivatorUtilities.CreateInstance<RankingNotifications>(sp, connection));
        }
        services.AddSingleton<PublicAddress>();
        services.AddSingleton<MailSignal>();
        services.AddScoped<MailOutbox>();
        services.AddSingleton<IMailTransport>(sp => options.Smtp.IsConfigured
            ? new SmtpTransport(sp.GetRequiredService<IOptions<SmtpOptions>>().Value)
            : new OutboxTransport(data, clock));
        services.AddHostedService<MailSender>();
        services.AddHostedService<MailAddressAudit>();
        services.AddSingleton<Housekeeper>();
        services.AddHostedService(sp => sp.GetRequiredService<Housekeeper>());
        services.AddSingleton<ReminderRound>();
        services.AddHostedService(sp => sp.GetRequiredService<ReminderRound>());
        services.AddKalvoDatabase(connection);
        services.AddScoped<TokenService>();
        services.AddScoped<SharedLimit>();
        services.AddScoped<VerificationCodes>();
        services.AddScoped<LoginGuard>();
        services.AddSingleton<PictureCache>();
        services.AddScoped<PictureStore>();
        services.AddScoped<QuestionSeeder>();
        services.AddManagePages();
        services.AddDataProtection().SetApplicationName("Kalvo").PersistKeysToDbContext<KalvoDbContext>();
        services.Configure<FormOptions>(f => f.ValueLengthLimit = PictureProcessor.MaxTextLength + 16);
        services.ConfigureHttpJsonOptions(json => json.SerializerOptions.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower);

        var app = builder.Build();
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            // Settings are checked before the database is touched; the host checks them again when it starts.
            app.Services.GetRequiredService<IStartupValidator>().Validate();
            // Made now rather than on first use, so a data folder that cannot hold the key fails the start, not a sign-up.
            app.Services.GetRequiredService<ServerKeys>();
            await PrepareDatabaseAsync(app.Services, options, connection, cancellationToken);

            if (!string.IsNullOrWhiteSpace(options.TrustedProxies))
            {
                app.UseForwardedHeaders(ForwardedHeaders(options.TrustedProxies));
            }
            app.UseMiddleware<SecurityHeaders>();
            app.UseEnvelopeErrors();
            app.UseMiddleware<RequestLogging>();
            app.UseAuthentication();
            app.UseAuthorization();
            app.MapAccounts();
            app.MapPasswordReset();
            app.MapLoginUnlock();
            app.MapQuizzes();
            app.MapAssessments();
            app.MapResults();
            app.MapLeaderboards();
            app.MapMedia();
            app.MapFacebook();
            app.MapHomes();
            app.MapCertificates();
            app.MapPrivacy();
            app.MapManage();

            // Given up before the host starts rather than during it, which the host would report as a failure.
            cancellationToken.ThrowIfCancellationRequested();
            await app.StartAsync(cancellationToken);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
            var baseAddress = new Uri(bound.Replace("[::]", "localhost", StringComparison.Ordinal).TrimEnd('/') + "/");
            app.Services.GetRequiredService<PublicAddress>().Set(string.IsNullOrWhiteSpace(options.PublicUrl) ? baseAddress.ToString() : options.PublicUrl);
            app.Logger.LogInformation("Kalvo server listening on {Address} with data in {DataDirectory}", baseAddress, data.Root);
            return new KalvoServerHandle(app, baseAddress, certificate, data.Root);
        }
        catch
        {
            // A start given up (the game closed while it ran) or failed half-way leaves no host holding the port or the database.
            await app.DisposeAsync();
            throw;
        }
    }

    private static async Task PrepareDatabaseAsync(IServiceProvider services, KalvoServerOptions options, string connection, CancellationToken cancellationToken)
    {
        await using var scope = services.CreateAsyncScope();
        var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
        await using var setup = await SetupLock.TakeAsync(connection, services.GetRequiredService<ILogger<SetupLock>>(), cancellationToken);
        // Each step is whole on its own and every start runs them all, so a start given up between two loses nothing.
        await DatabaseSetup.MigrateAsync(db);
        cancellationToken.ThrowIfCancellationRequested();
        await AddressRefold.RunAsync(db, scope.ServiceProvider.GetRequiredService<MailOutbox>(), services.GetRequiredService<ILogger<Data.Entities.UserAccount>>());
        cancellationToken.ThrowIfCancellationRequested();
        await PictureFileImport.ImportAsync(services.GetRequiredService<DataFolder>(), db, services.GetRequiredService<ILogger<PictureStore>>());
        cancellationToken.ThrowIfCancellationRequested();
        await scope.ServiceProvider.GetRequiredService<QuestionSeeder>().SeedAsync(options.QuestionBankPath ?? Seed.QuestionBankFile.DefaultPath);
        // The form keys are made here, under the lock, so instances that start together share one rather than each making its own.
        services.GetRequiredService<IDataProtectionProvider>().CreateProtector("kalvo-start").Protect([0]);
    }

    private static void ConfigureLogging(ILoggingBuilder logging, KalvoServerOptions options)
    {
        logging.ClearProviders();
        if (options.ConfigureLogging is null)
        {
            logging.AddSimpleConsole(c =>
            {
                c.SingleLine = true;
                c.TimestampFormat = "yyyy-MM-dd HH:mm:ss ";
            });
        }
        else
        {
            options.ConfigureLogging(logging);
        }
        logging.SetMinimumLevel(options.MinimumLogLevel);
        // The framework's own request lines carry query strings, where a reset link's token travels.
        logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        logging.AddFilter("Microsoft.EntityFrameworkCore", LogLevel.Warning);
        // EF reports the missing migrations table of a fresh database as a failed command; failures that
        // matter reach the error handler, which logs them with the request.
        logging.AddFilter("Microsoft.EntityFrameworkCore.Database.Command", LogLevel.None);
    }

    private static ForwardedHeadersOptions ForwardedHeaders(string proxies)
    {
        var forwarded = new ForwardedHeadersOptions
        {
            ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor | Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedProto,
        };
        forwarded.KnownProxies.Clear();
        forwarded.KnownIPNetworks.Clear();
        foreach (var proxy in proxies.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            forwarded.KnownProxies.Add(IPAddress.TryParse(proxy, out var ip)
                ? ip
                : throw new ArgumentException($"'{proxy}' is not an IP address of a proxy.", nameof(proxies)));
        }
        return forwarded;
    }

    private static List<ListenEndpoint> ParseUrls(string urls)
    {
        var result = new List<ListenEndpoint>();
        foreach (var part in urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var normalized = part.Replace("://*", "://0.0.0.0", StringComparison.Ordinal).Replace("://+", "://0.0.0.0", StringComparison.Ordinal);
            if (!Uri.TryCreate(normalized, UriKind.Absolute, out var uri) || (uri.Scheme != "https" && uri.Scheme != "http"))
            {
                throw new ArgumentException($"'{part}' is not an http:// or https:// address to listen on.", nameof(urls));
            }
            var address = uri.Host switch
            {
                "localhost" => IPAddress.Loopback,
                _ when IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) => ip,
                _ => throw new ArgumentException($"'{part}': listen on an IP address or localhost.", nameof(urls)),
            };
            result.Add(new ListenEndpoint(address, uri.Port, uri.Scheme == "https"));
        }
        return result.Count > 0 ? result : throw new ArgumentException("No address to listen on.", nameof(urls));
    }

    private sealed record ListenEndpoint(IPAddress Address, int Port, bool Https);
}
