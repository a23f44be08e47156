using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Tests;

/// <summary>A setting that cannot work stops the start with its name, instead of failing the first request that needs it.</summary>
public sealed class StartupSettingsTests : IAsyncLifetime
{
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "kalvo-tests", Guid.NewGuid().ToString("N"));
    private TestDatabase _database = null!;

    public async Task InitializeAsync() => _database = await TestDatabase.CreateAsync();

    public async Task DisposeAsync()
    {
        await _database.DisposeAsync();
        Directory.Delete(_dataDirectory, recursive: true);
    }

    public static TheoryData<string, Action<KalvoServerOptions>> BadSettings => new()
    {
        { "HashingQueue", o => o.Limits.HashingQueue = -1 },
        { "HashingPerCallerPerMinute", o => o.Limits.HashingPerCallerPerMinute = 0 },
        { "UploadsPerCallerPerHour", o => o.Limits.UploadsPerCallerPerHour = -5 },
        { "Port", o => o.Smtp.Port = 70_000 },
        { "Smtp:Security", o => o.Smtp.Security = "Maybe" },
        { "Smtp:From", o => o.Smtp.From = "not an address" },
        { "Facebook:GraphUrl", o => o.Facebook.GraphUrl = "http://graph.example/v21.0/" },
        { "Facebook:AppSecret", o => o.Facebook.AppId = "4120059917734" },
        { "Facebook:AppId", o => (o.Facebook.AppId, o.Facebook.AppSecret) = ("kalvo", "s3cret") },
        { "CodeKey", o => o.CodeKey = "c2hvcnQta2V5" },
        { "CodeKey", o => o.CodeKey = "not base64 at all, but long enough to be a key!" },
        { "Outbox", o => o.Outbox = Path.Combine("relative", "outbox") },
        // A file where the folder should be: the folder cannot be made.
        { "Outbox", o => o.Outbox = Path.Combine(o.DataDirectory!, "bank.json") },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task A_bad_setting_fails_the_start_and_names_itself(string setting, Action<KalvoServerOptions> spoil)
    {
        Directory.CreateDirectory(_dataDirectory);
        var bank = Path.Combine(_dataDirectory, "bank.json");
        TestBank.Write(bank, _ => 2);
        var options = new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = _dataDirectory,
            Database = _database.Connection,
            QuestionBankPath = bank,
            ConfigureLogging = _ => { },
        };
        spoil(options);
        var failure = await Assert.ThrowsAsync<OptionsValidationException>(async () => await (await KalvoServer.StartAsync(options)).DisposeAsync());
        Assert.Contains(setting, failure.Message, StringComparison.Ordinal);
    }
}
