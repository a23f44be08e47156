using System.Text.Json;
using System.Text.RegularExpressions;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Desktop.Embedded;
using Kalvo.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// The server the game ships with, started as the window starts it, in a data folder of its own, on a clock
/// that only the games it serves move: each frame a game steps adds one frame's time. The clock starts on a
/// fixed day far from today, so anything the server stamps with the machine's clock instead shows at once.
/// </summary>
public sealed partial class EmbeddedServer : IAsyncDisposable
{
    public static readonly DateTimeOffset Start = new(2026, 3, 3, 14, 5, 0, TimeSpan.Zero);

    private readonly string _data;
    private readonly Func<string, string?> _environment;
    private EmbeddedBackend _backend;
    private bool _running = true;

    private EmbeddedServer(string data, EmbeddedBackend backend, FakeTimeProvider clock, Func<string, string?> environment)
    {
        _data = data;
        _environment = environment;
        _backend = backend;
        Clock = clock;
        Settings = backend.Settings;
    }

    public FakeTimeProvider Clock { get; }

    /// <summary>Where the games find the server; it stays the same when the server is stopped and started again.</summary>
    public BackendSettings Settings { get; }

    /// <param name="environment">the variables the server is started with (its Facebook app); none when null.</param>
    public static async Task<EmbeddedServer> StartAsync(Func<string, string?>? environment = null)
    {
        var data = ScratchFolders.New("e2e-");
        var clock = new FakeTimeProvider(Start);
        environment ??= _ => null;
        var backend = EmbeddedBackend.Start([], environment, null, data, clock);
        await backend.Started;
        return new EmbeddedServer(data, backend, clock, environment);
    }

    /// <summary>
    /// The game as the window starts it against this server, its outbox readable in the game;
    /// <paramref name="configFolder"/> to relaunch an earlier one, <paramref name="browser"/> for the links it opens.
    /// </summary>
    public TestApp StartGame(string? configFolder = null, IUrlOpener? browser = null, FacebookSettings? facebook = null) =>
        TestApp.StartGame(configFolder, Settings, Clock, machine: machine => machine with { Mailbox = _backend.Mailbox, UrlOpener = browser, Facebook = facebook });

    /// <summary>The four-digit code in the newest mail to <paramref name="email"/>, once one with a code is in the outbox.</summary>
    public string MailedCode(string email) =>
        CodeLine().Match(NewestMail(email, mail => CodeLine().IsMatch(mail.Text), "A mail with a code").Text).Groups[1].Value;

    /// <summary>The page the newest mail to <paramref name="email"/> links to on this server, once one with a link is in the outbox.</summary>
    public Uri MailedLink(string email) => NewestMail(email, mail => mail.Link is not null, "A mail with a link").Link!;

    /// <summary>The newest mail to <paramref name="email"/>, once its subject has <paramref name="subjectPart"/> in it.</summary>
    public LocalMail MailAbout(string email, string subjectPart) =>
        NewestMail(email, mail => mail.Subject.Contains(subjectPart, StringComparison.Ordinal), $"A mail about “{subjectPart}”");

    /// <summary>
    /// Makes a care home as its operator does, with the server's own command line on this server's data folder and
    /// clock, managed by the player with the verified address <paramref name="manager"/>; returns its join code.
    /// </summary>
    public async Task<string> CreateHomeAsync(string name, string manager)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await Kalvo.Server.Homes.HomeCommand.RunAsync(["home", "create", name, "--manager", manager, "--data-dir", _data], output, error, Clock);
        Assert.True(exit == 0, error.ToString());
        return JoinCode().Match(output.ToString()).Groups[1].Value;
    }

    /// <summary>An HTTP client that trusts this server's own certificate, as a browser told to trust it would.</summary>
    public async Task<HttpClient> BrowserAsync()
    {
        var pin = (await Settings.Ready)!;
        var handler = new HttpClientHandler { ServerCertificateCustomValidationCallback = (_, certificate, _, errors) => pin.Accepts(certificate, errors) };
        return new HttpClient(handler);
    }

    /// <summary>The same, told by the manager's own token which home it made: its id, with the join code.</summary>
    public async Task<(string Id, string Code)> CreateHomeAsync(string name, string managerEmail, string managerToken)
    {
        var code = await CreateHomeAsync(name, managerEmail);
        using var homes = JsonDocument.Parse(await GetAsync("/api/homes", managerToken));
        var id = homes.RootElement.GetProperty("data").EnumerateArray().Single(home => home.GetProperty("name").GetString() == name).GetProperty("id").GetString()!;
        return (id, code);
    }

    /// <summary>
    /// Gives a member more time for each question (<paramref name="percent"/> of the bank's), as their manager does on the
    /// managers' pages: signed in with a session cookie, each form posted with the token its page carries.
    /// </summary>
    public async Task SetExtraTimeAsync(string managerEmail, string managerPassword, string homeId, string userId, int percent)
    {
        var pin = (await Settings.Ready)!;
        using var handler = new HttpClientHandler
        {
            CookieContainer = new System.Net.CookieContainer(),
            ServerCertificateCustomValidationCallback = (_, certificate, _, errors) => pin.Accepts(certificate, errors),
        };
        using var browser = new HttpClient(handler) { BaseAddress = new Uri(Settings.BaseUrl) };
        Assert.Contains("Your care homes", await PostPageFormAsync(browser, "/manage", "/manage/sign-in", ("email", managerEmail), ("password", managerPassword)));
        var member = $"/manage/homes/{homeId}/members/{userId}";
        var percentText = percent.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Contains($"value=\"{percentText}\" selected", await PostPageFormAsync(browser, member, member + "/extra-time", ("time_percent", percentText)));
    }

    private static async Task<string> PostPageFormAsync(HttpClient browser, string page, string action, params (string Name, string Value)[] fields)
    {
        var token = FormToken().Match(await browser.GetStringAsync(page)).Groups[1].Value;
        using var content = new FormUrlEncodedContent([KeyValuePair.Create("__kalvo_form", System.Net.WebUtility.HtmlDecode(token)), .. fields.Select(f => KeyValuePair.Create(f.Name, f.Value))]);
        using var response = await browser.PostAsync(action, content);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>A form posted with <paramref name="token"/>, as the managers' pages or another device would send it; the answer's body.</summary>
    public async Task<string> PostAsync(string path, string token, params (string Name, string Value)[] fields)
    {
        using var client = await BrowserAsync();
        using var request = new HttpRequestMessage(HttpMethod.Post, Settings.BaseUrl + path) { Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Name, f.Value))) };
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    public async Task<string> GetAsync(string path, string token)
    {
        using var client = await BrowserAsync();
        using var request = new HttpRequestMessage(HttpMethod.Get, Settings.BaseUrl + path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        using var response = await client.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>Stops the server as an outage would: calls to it are refused until <see cref="StartAgainAsync"/>. Its data stays.</summary>
    public async Task StopAsync()
    {
        await _backend.DisposeAsync();
        _running = false;
    }

    /// <summary>The same server back: its data folder, its port and its certificate, as the window's next start brings it.</summary>
    public async Task StartAgainAsync()
    {
        _backend = EmbeddedBackend.Start([], _environment, null, _data, Clock);
        await _backend.Started;
        _running = true;
    }

    private LocalMail NewestMail(string email, Func<LocalMail, bool> wanted, string what)
    {
        LocalMail? Newest() => _backend.Mailbox!.NewestToAsync(email, CancellationToken.None).GetAwaiter().GetResult();
        LoopWaits.WaitUntil(() => Newest() is { } mail && wanted(mail), $"{what} to {email}");
        return Newest()!;
    }

    public async ValueTask DisposeAsync()
    {
        if (_running)
        {
            await _backend.DisposeAsync();
        }

        Directory.Delete(_data, recursive: true);
    }

    [GeneratedRegex("name=\"__kalvo_form\" value=\"([^\"]*)\"")]
    private static partial Regex FormToken();

    [GeneratedRegex(@"^\s*(\d{4})\s*$", RegexOptions.Multiline)]
    private static partial Regex CodeLine();

    [GeneratedRegex(@"Join code: (\S+)")]
    private static partial Regex JoinCode();
}
