/*
 * Starts a second server on the database of the fixture's server and checks that a sign-up code
 * mailed by the first is accepted by the second only if both were given the same key. The
 * fixture's server always holds the shared key; the test gives the second one that key or none.
 */
using System.Security.Cryptography;
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Kalvo.Server.Tests;

public sealed class SharedCodeKeyFixture : ServerFixture
{
    /// <summary>
    /// 32 random bytes, drawn once per test run. The field is static so that the test can hand the
    /// same value to the second server.
    /// </summary>
    public static readonly string Key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    protected override void Configure(KalvoServerOptions options) => options.CodeKey = Key;
}

/// <summary>A code one instance mails verifies on another instance of the same database when both hold the same key.</summary>
public sealed class CodeKeyTests(SharedCodeKeyFixture server) : IClassFixture<SharedCodeKeyFixture>
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_code_issued_by_one_instance_verifies_on_another_only_with_the_same_key(bool sameKey)
    {
        var logs = new LogSink();
        // Database and clock are shared so that the key is the only difference that matters to the
        // code; the data directory is its own. Port 0 lets the system pick a free port, so the
        // address is known only after the start.
        await using var second = await KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = Path.Combine(server.DataDirectory, "second-" + Guid.NewGuid().ToString("N")),
            Database = server.Database,
            QuestionBankPath = server.BankPath,
            TimeProvider = server.Clock,
            CodeKey = sameKey ? SharedCodeKeyFixture.Key : null,
            ConfigureLogging = l => l.AddProvider(logs),
        });
        using var http = ServerFixture.CreateClient(second.Certificate!);
        http.BaseAddress = second.BaseAddress;

        var email = server.NewEmail();
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Two Sites"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        var code = await server.WaitForCodeAsync(email);
        // Parsing the code drops leading zeros, so "012345" is sent as "12345" and must still
        // verify.
        using var response = await http.PostAsync("/public/verifyToken",
            new FormUrlEncodedContent([KeyValuePair.Create("email", email), KeyValuePair.Create("code", int.Parse(code).ToString())]));
        var verified = (await response.Content.ReadAsStringAsync()).Contains("\"is_success\":true", StringComparison.Ordinal);

        Assert.Equal(sameKey, verified);
        // Neither server may write the key to its log, whether or not the code verified.
        Assert.DoesNotContain(logs.Lines.Concat(server.Logs.Lines), l => l.Contains(SharedCodeKeyFixture.Key, StringComparison.Ordinal));
        // Only an instance that could have company (PostgreSQL) says that a second one needs its key.
        Assert.Equal(!sameKey && TestDatabase.UsesPostgres, logs.Lines.Any(l => l.Contains("needs the same key", StringComparison.Ordinal)));
    }
}
