/*
 * Runs a second server beside the fixture's own, on the same database, question bank, clock and
 * mail folder but with its own data directory. The tests act on one instance and look for the
 * effect on the other: a mailed code verifies there only if both hold the same code key, and a
 * picture is served, claimed and removed across both. Requests to the first go through the
 * fixture, those to the second through the local PostAsync or the returned client.
 */
using System.Security.Cryptography;
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.Logging;

namespace Kalvo.Server.Tests;

public sealed class SharedCodeKeyFixture : ServerFixture
{
    /// <summary>
    /// Generated once per test process and static, so the fixture's server and a second instance
    /// can be given the same 32 random bytes.
    /// </summary>
    public static readonly string Key = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32));

    protected override void Configure(KalvoServerOptions options) => options.CodeKey = Key;
}

/// <summary>Two instances on one database: a code one mails verifies on the other, and a picture one stores the other serves.</summary>
public sealed class SecondInstanceTests(SharedCodeKeyFixture server) : IClassFixture<SharedCodeKeyFixture>
{
    private async Task<(KalvoServerHandle Server, HttpClient Http)> StartSecondAsync(string? codeKey, LogSink logs)
    {
        // Port 0 lets the system choose a free port, so the address must be read from the handle
        // after the start. The new directory name keeps the two instances' local files apart, and
        // the shared clock keeps them agreed on the time.
        var second = await KalvoServer.StartAsync(new KalvoServerOptions
        {
            Urls = "https://127.0.0.1:0",
            DataDirectory = Path.Combine(server.DataDirectory, "second-" + Guid.NewGuid().ToString("N")),
            Database = server.Database,
            QuestionBankPath = server.BankPath,
            TimeProvider = server.Clock,
            CodeKey = codeKey,
            // Either instance may claim a queued mail; sharing the folder lets the test find it whichever sends it.
            Outbox = server.Outbox,
            ConfigureLogging = l => l.AddProvider(logs),
        });
        var http = ServerFixture.CreateClient(second.Certificate!);
        http.BaseAddress = second.BaseAddress;
        return (second, http);
    }

    /// <summary>
    /// Returns the body whatever the status, so a refusal comes back as text for the caller to
    /// judge instead of throwing.
    /// </summary>
    private static async Task<string> PostAsync(HttpClient http, string path, string? token, params (string Key, string Value)[] fields)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, path) { Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))) };
        if (token is not null)
        {
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
        }
        using var response = await http.SendAsync(request);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// Matches the compact JSON text exactly; a space after the colon would make a success read as
    /// a failure.
    /// </summary>
    private static bool Succeeded(string answer) => answer.Contains("\"is_success\":true", StringComparison.Ordinal);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_code_issued_by_one_instance_verifies_on_another_only_with_the_same_key(bool sameKey)
    {
        var logs = new LogSink();
        var (second, http) = await StartSecondAsync(sameKey ? SharedCodeKeyFixture.Key : null, logs);
        // Disposal runs in reverse order of declaration, so the client closes before the server it
        // talks to stops.
        await using var stopSecond = second;
        using var client = http;

        var email = server.NewEmail();
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Two Sites"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        var code = await server.WaitForCodeAsync(email);
        // Parsing to an int drops leading zeros, so a code such as 004217 is sent as 4217 and must
        // still verify.
        var verified = Succeeded(await PostAsync(http, "/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString())));

        Assert.Equal(sameKey, verified);
        Assert.DoesNotContain(logs.Lines.Concat(server.Logs.Lines), l => l.Contains(SharedCodeKeyFixture.Key, StringComparison.Ordinal));
        // Only an instance that could have company (PostgreSQL) says that a second one needs its key.
        Assert.Equal(!sameKey && TestDatabase.UsesPostgres, logs.Lines.Any(l => l.Contains("needs the same key", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_picture_uploaded_to_one_instance_is_served_and_claimed_by_another_and_removed_from_both()
    {
        var (second, http) = await StartSecondAsync(SharedCodeKeyFixture.Key, new LogSink());
        await using var stopSecond = second;
        using var client = http;
        var player = await server.NewPlayerAsync();

        var reference = (await server.PostAsync("/public/uploadImage", player.Token, ("image", Pictures.Jpeg(300, 200)))).Ok().GetString()!;
        // Only the part before the # names the picture in /media/; the whole reference is what a
        // profile change must send to claim it.
        var name = reference.Split('#')[0];
        // GetAsync reads the whole body before it returns, so these bytes can still be compared
        // after the picture has been removed.
        using var served = await http.GetAsync("/media/" + name);
        var original = await server.PictureAsync(name);
        var claimed = await PostAsync(http, "/api/changeDisplayname", player.Token, ("display_name", player.Name), ("image_url", reference));

        // Dropped through the first, after the second has served (and kept) it: gone from both.
        (await server.PostAsync("/api/changeDisplayname", player.Token, ("display_name", player.Name), ("image_url", "?alt=media"))).Ok();
        using var afterRemoval = await http.GetAsync("/media/" + name);

        Assert.Equal(System.Net.HttpStatusCode.OK, served.StatusCode);
        Assert.Equal(original, await served.Content.ReadAsByteArrayAsync());
        Assert.True(Succeeded(claimed), claimed);
        Assert.Equal(System.Net.HttpStatusCode.NotFound, afterRemoval.StatusCode);
        Assert.Null(await server.PictureAsync(name));
    }
}
