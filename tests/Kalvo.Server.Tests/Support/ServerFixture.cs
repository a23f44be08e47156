using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text.Json;
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Time.Testing;
using Kalvo.Server.Results.Rules;
using MimeKit;

namespace Kalvo.Server.Tests.Support;

/// <summary>
/// One real server per test class: its own data folder, its own database, a fake clock, and an HTTPS client
/// that trusts exactly the server's own certificate.
/// </summary>
public class ServerFixture : IAsyncLifetime
{
    public const string StrongPassword = "Lavender-Kettle-42";
    private readonly HashSet<string> _seenMail = [];
    private readonly string? _sharedDatabase;
    private TestDatabase? _database;
    private int _players;
    private Lazy<Task<Player>>? _shared;

    public ServerFixture()
    {
    }

    /// <summary>One of several instances on a database that the test owns (made and dropped by the test).</summary>
    protected ServerFixture(string sharedDatabase) => _sharedDatabase = sharedDatabase;

    public FakeTimeProvider Clock { get; } = new(DateTimeOffset.UtcNow);
    public LogSink Logs { get; } = new();
    public string DataDirectory { get; } = Path.Combine(Path.GetTempPath(), "kalvo-tests", Guid.NewGuid().ToString("N"));
    public string BankPath => Path.Combine(DataDirectory, "bank.json");
    public KalvoServerHandle Server { get; private set; } = null!;

    /// <summary>The connection string of the class's database, for a second instance on it.</summary>
    public string Database => _sharedDatabase ?? _database?.Connection ?? "Data Source=" + Path.Combine(DataDirectory, "kalvo.db");
    public HttpClient Http { get; private set; } = null!;

    /// <summary>The folder the server writes its mail to.</summary>
    public virtual string Outbox => Path.Combine(DataDirectory, "outbox");

    /// <summary>Questions of a category in the bank the class starts with.</summary>
    protected virtual int QuestionsIn(string category) => 12;

    /// <summary>The bank the class starts with: <see cref="QuestionsIn"/> made-up questions per category.</summary>
    protected virtual void WriteBank(string path) => TestBank.Write(path, QuestionsIn);

    protected virtual void Configure(KalvoServerOptions options)
    {
    }

    public virtual async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataDirectory);
        WriteBank(BankPath);
        if (_sharedDatabase is null)
        {
            _database = await TestDatabase.CreateAsync();
        }
        await StartAsync();
    }

    public virtual async Task DisposeAsync()
    {
        // Null when the start failed.
        Http?.Dispose();
        await StopAsync();
        if (_database is not null)
        {
            await _database.DisposeAsync();
        }
        try
        {
            Directory.Delete(DataDirectory, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Stops the server and starts a new one on the same data folder and database.</summary>
    public async Task RestartAsync()
    {
        Http.Dispose();
        await StopAsync();
        await StartAsync();
    }

    /// <summary>Starts the server with the class's options; returns where it listens and the certificate it presents.</summary>
    protected virtual async Task<(Uri BaseAddress, X509Certificate2 Certificate)> LaunchAsync(KalvoServerOptions options)
    {
        Server = await KalvoServer.StartAsync(options);
        return (Server.BaseAddress, Server.Certificate!);
    }

    protected virtual async Task StopAsync() => await Server.DisposeAsync();

    private async Task StartAsync()
    {
        var (baseAddress, certificate) = await LaunchAsync(Options());
        Http = CreateClient(certificate);
        Http.BaseAddress = baseAddress;
    }

    /// <summary>The class's options: its data folder, database, clock and limits.</summary>
    protected KalvoServerOptions Options()
    {
        var options = new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = DataDirectory,
            Database = _sharedDatabase ?? _database!.Connection,
            QuestionBankPath = BankPath,
            TimeProvider = Clock,
            MinimumLogLevel = LogLevel.Debug,
            ConfigureLogging = logging => logging.AddProvider(Logs),
            Limits = new LimitOptions
            {
                HashingPerCallerPerMinute = 10_000, UploadsPerCallerPerHour = 10_000, CodeChecksPerCallerPerMinute = 10_000, AddressChangesPerCallerPerHour = 10_000, SignUpsPerCallerPerDay = 10_000, SignUpsPerDomainPerDay = 10_000, RunsPerPlayerPerMinute = 10_000, ResultsPerPlayerPerMinute = 10_000, HomeJoinsPerCallerPerHour = 10_000,
            },
        };
        Configure(options);
        return options;
    }

    /// <summary>An HTTPS client that accepts the server's own public key and nothing else.</summary>
    public static HttpClient CreateClient(X509Certificate2 pinned)
    {
        var expected = pinned.GetPublicKey();
        var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && certificate.GetPublicKey().AsSpan().SequenceEqual(expected),
            },
        };
        return new HttpClient(handler);
    }

    public Task<Answer> PostAsync(string path, IEnumerable<KeyValuePair<string, string>> fields, string? token = null) =>
        SendAsync(new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields) }, token);

    public Task<Answer> PostAsync(string path, string? token = null, params (string Key, string Value)[] fields) =>
        PostAsync(path, fields.Select(f => KeyValuePair.Create(f.Key, f.Value)), token);

    public Task<Answer> GetAsync(string path, string? token = null, params (string Key, string Value)[] query)
    {
        var q = string.Join("&", query.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));
        return SendAsync(new HttpRequestMessage(HttpMethod.Get, q.Length == 0 ? path : path + "?" + q), token);
    }

    /// <summary>Sends through <paramref name="via"/> when given (another instance's client), else to the class's server.</summary>
    public async Task<Answer> SendAsync(HttpRequestMessage request, string? token = null, HttpClient? via = null)
    {
        if (token is not null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await (via ?? Http).SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        var body = text.Length > 0 && text.TrimStart().StartsWith('{') ? JsonDocument.Parse(text).RootElement.Clone() : default;
        return new Answer(response.StatusCode, body, text);
    }

    /// <summary>A stored picture's bytes as any caller gets them, or null when it is not served.</summary>
    public async Task<byte[]?> PictureAsync(string name)
    {
        using var response = await Http.GetAsync("/media/" + name);
        return response.IsSuccessStatusCode ? await response.Content.ReadAsByteArrayAsync() : null;
    }

    /// <summary>Waits (with a deadline) for a mail to the address that the test has not read yet.</summary>
    public Task<Mail> WaitForMailAsync(string to, string subjectPart) => WaitForMailAsync([this], to, subjectPart);

    /// <summary>As <see cref="WaitForMailAsync(string, string)"/>, in the outboxes of several instances: any of them may send a mail.</summary>
    public static async Task<Mail> WaitForMailAsync(IReadOnlyList<ServerFixture> instances, string to, string subjectPart)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (true)
        {
            foreach (var instance in instances)
            {
                if (instance.TakeMail(to, subjectPart) is { } mail)
                {
                    return mail;
                }
            }
            Assert.True(DateTime.UtcNow < deadline, $"no mail '{subjectPart}' to {to} arrived");
            await Task.Delay(10);
        }
    }

    private Mail? TakeMail(string to, string subjectPart)
    {
        foreach (var file in Directory.GetFiles(Outbox, "*.eml").Order())
        {
            lock (_seenMail)
            {
                if (_seenMail.Contains(file))
                {
                    continue;
                }
            }
            var message = MimeMessage.Load(file);
            var address = message.To.Mailboxes.Single().Address;
            if (string.Equals(address, to, StringComparison.OrdinalIgnoreCase) && (message.Subject ?? "").Contains(subjectPart, StringComparison.Ordinal))
            {
                lock (_seenMail)
                {
                    _seenMail.Add(file);
                }
                return new Mail(address, message.Subject ?? "", message.TextBody ?? "", file);
            }
        }
        return null;
    }

    /// <summary>Mail files to an address, read or not.</summary>
    public int CountMail(string to) =>
        Directory.GetFiles(Outbox, "*.eml")
            .Count(f => MimeMessage.Load(f).To.Mailboxes.Any(m => string.Equals(m.Address, to, StringComparison.OrdinalIgnoreCase)));

    public Task<string> WaitForCodeAsync(string to) => WaitForCodeAsync([this], to);

    public static async Task<string> WaitForCodeAsync(IReadOnlyList<ServerFixture> instances, string to)
    {
        var mail = await WaitForMailAsync(instances, to, "verification code");
        var line = mail.Body.Split('\n').Select(l => l.Trim()).Single(l => Regex.IsMatch(l, "^[0-9]{4}$"));
        return line;
    }

    public string NewEmail(string prefix = "worker") => $"{prefix}.{Interlocked.Increment(ref _players)}.{Guid.NewGuid():N}@care.example";

    /// <summary>Signs up, verifies with the mailed code (sent as a number, as the game does) and logs in.</summary>
    public async Task<Player> NewPlayerAsync(string name = "Sam Carer", string? email = null, string password = StrongPassword)
    {
        email ??= NewEmail();
        var signup = await PostAsync("/public/user/signup", null, ("email", email), ("display_name", name), ("password", password), ("image_url", ""));
        var id = signup.Ok().GetProperty("id").GetString()!;
        var code = await WaitForCodeAsync(email);
        (await PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()))).Ok();
        var login = (await PostAsync("/public/user/login", null, ("email", email), ("password", password))).Ok();
        var token = login.GetProperty("auth_token").EnumerateArray().Last().GetString()!;
        return new Player(id, email, password, name, token);
    }

    /// <summary>A new session for <paramref name="player"/>, as after the clock has moved on by months and the old one ended.</summary>
    public async Task<Player> LogInAgainAsync(Player player)
    {
        var login = (await PostAsync("/public/user/login", null, ("email", player.Email), ("password", player.Password))).Ok();
        return player with { Token = login.GetProperty("auth_token").EnumerateArray().Last().GetString()! };
    }

    /// <summary>One logged-in player the whole class may share, for tests that only need someone to be logged in.</summary>
    public Task<Player> SharedPlayerAsync()
    {
        Interlocked.CompareExchange(ref _shared, new Lazy<Task<Player>>(() => NewPlayerAsync("Shared Player")), null);
        return _shared.Value;
    }

    public async Task<JsonElement> TakeTestAsync(Player player, string categoryId) =>
        (await PostAsync("/api/test", player.Token, ("category_id", categoryId))).Ok();

    /// <summary>
    /// Takes and completes a run with the given score, the first <paramref name="wrong"/> entries marked wrong,
    /// after the clock has moved on by the least time such a run takes to play.
    /// </summary>
    public async Task<string> PlayAsync(Player player, string categoryId, int score, int wrong = 0)
    {
        var run = await TakeTestAsync(player, categoryId);
        var entries = run.GetProperty("user_attempted_question").EnumerateArray().Select(e => e.GetProperty("id").GetString()!).ToList();
        Clock.Advance(LeastTime(run, score, wrong));
        (await PostAsync("/api/test/complete", player.Token, Result(run, score, entries.Take(wrong)))).Ok();
        return run.GetProperty("id").GetString()!;
    }

    /// <summary>The least time a person takes to play <paramref name="run"/> to this score with this many wrong, as the server reckons it.</summary>
    public static TimeSpan LeastTime(JsonElement run, int score, int wrong) => LeastPlayingTime.Of(
        new ResultClaim(run.GetProperty("user_attempted_question").GetArrayLength(), run.GetProperty("total_score").GetInt32(), 0, score, 0, wrong, 0));

    /// <summary>The fields the game sends for a run: its accuracy follows from the score as the game computes it.</summary>
    public static (string, string)[] Result(JsonElement run, int score, IEnumerable<string> wrongIds) =>
    [
        ("user_category_id", run.GetProperty("id").GetString()!),
        ("secured_score", score.ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("accuracy", (score * 100 / run.GetProperty("total_score").GetInt32()).ToString(System.Globalization.CultureInfo.InvariantCulture)),
        ("wrong_questions_id", string.Join(", ", wrongIds)),
    ];
}
