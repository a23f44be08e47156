using System.Diagnostics.Metrics;
using Kalvo.Server.Accounts;
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

public sealed class LockoutFixture : ServerFixture
{
    /// <summary>
    /// Has to stay above the ten failures the notice test gathers before the owner logs in, or that
    /// login would meet the cap.
    /// </summary>
    public const int AccountCap = 12;

    protected override void Configure(KalvoServerOptions options)
    {
        // Caller addresses come from X-Forwarded-For, so one test can speak from many places.
        options.TrustedProxies = "127.0.0.1";
        // Set from the constant, so the loop that fills the cap always makes as many guesses as
        // the server allows.
        options.Limits.FailedLoginsPerAccount = AccountCap;
    }
}

/// <summary>Guessing is stopped without handing a stranger the power to lock the owner out, or to learn who has an account.</summary>
public sealed class LockoutTests(LockoutFixture server) : IClassFixture<LockoutFixture>
{
    private Task<Answer> LoginAsync(string caller, string email, string password, string? device = null) =>
        SendFromAsync(caller, "/public/user/login", [("email", email), ("password", password), .. device is null ? [] : new[] { ("device", device) }]);

    private Task<Answer> SendFromAsync(string caller, string path, (string Key, string Value)[] fields)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => KeyValuePair.Create(f.Key, f.Value))),
        };
        request.Headers.Add("X-Forwarded-For", caller);
        return server.SendAsync(request);
    }

    /// <summary>A device key as the game makes one: 32 random bytes in base64url.</summary>
    private static string NewDeviceKey() => Convert.ToBase64String(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32))
        .TrimEnd('=').Replace('+', '-').Replace('/', '_');

    [Fact]
    public async Task The_owner_gets_in_from_a_known_device_or_network_while_strangers_hold_the_cap_and_the_mailed_link_lifts_it_once()
    {
        var owner = await server.NewPlayerAsync();
        var device = NewDeviceKey();
        const string office = "198.51.100.7";
        (await LoginAsync(office, owner.Email, owner.Password, device)).Ok();
        for (var i = 0; i < 5; i++)
        {
            (await LoginAsync("192.0.2.60", owner.Email, "Guess-" + i)).Refused();
        }

        // Twenty addresses guess at once, past the cap across callers.
        var guesses = await Task.WhenAll(Enumerable.Range(1, 20).Select(i => LoginAsync($"203.0.113.{i}", owner.Email, "Guess-" + i)));
        Assert.All(guesses, g => g.Refused());

        // The game's device key gets in from anywhere, and so does the network the owner logged in from...
        (await LoginAsync("192.0.2.50", owner.Email, owner.Password, device)).Ok();
        (await LoginAsync(office, owner.Email, owner.Password)).Ok();
        // ...while a new place, a made-up device key and the guessers' own addresses are held even with the password,
        // and the owner's logins above did not lift the cap for them.
        (await LoginAsync("192.0.2.51", owner.Email, owner.Password)).Refused();
        (await LoginAsync("192.0.2.52", owner.Email, owner.Password, NewDeviceKey())).Refused();
        (await LoginAsync("203.0.113.1", owner.Email, owner.Password)).Refused();
        // A known device still waits where its address is paused for guessing.
        (await LoginAsync("192.0.2.60", owner.Email, owner.Password, device)).Refused();

        // One mail for the whole burst says what happened and what to do, with the link.
        var notice = await server.WaitForMailAsync(owner.Email, "paused");
        Assert.Contains("wrong password", notice.Body, StringComparison.Ordinal);
        Assert.Contains("Forgot your password?", notice.Body, StringComparison.Ordinal);
        var link = System.Text.RegularExpressions.Regex.Match(notice.Body, @"https://\S+/unlock-login\?token=(\S+)");
        Assert.StartsWith(server.Server.BaseAddress + "unlock-login?token=", link.Value, StringComparison.Ordinal);
        var token = Uri.UnescapeDataString(link.Groups[1].Value);

        // Opening the link (as a mail program checking it would) only shows the button.
        var page = await server.GetAsync("/unlock-login", null, ("token", token));
        Assert.Contains("Let logins in again</button>", page.Text, StringComparison.Ordinal);
        (await LoginAsync("192.0.2.51", owner.Email, owner.Password)).Refused();

        var used = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => SendFromAsync("192.0.2.70", "/unlock-login", [("token", token)])));
        Assert.Single(used, p => p.Text.Contains("Logins work again", StringComparison.Ordinal));
        Assert.All(used.Where(p => !p.Text.Contains("Logins work again", StringComparison.Ordinal)),
            p => Assert.Contains("expired or was already used", p.Text, StringComparison.Ordinal));
        (await LoginAsync("192.0.2.51", owner.Email, owner.Password)).Ok();
        // The sign-up's code, the day's notice of the paused address, and the one notice of the cap.
        Assert.Equal(3, server.CountMail(owner.Email));
    }

    [Fact]
    public async Task A_stranger_who_guesses_from_elsewhere_cannot_lock_the_owner_out()
    {
        var owner = await server.NewPlayerAsync();
        for (var i = 0; i < 7; i++)
        {
            (await LoginAsync("203.0.113.66", owner.Email, "Guess-" + i)).Refused();
        }
        // The stranger's own address is paused, even with the right password...
        (await LoginAsync("203.0.113.66", owner.Email, owner.Password)).Refused();
        // ...while the owner, from their own address, gets in.
        (await LoginAsync("198.51.100.20", owner.Email, owner.Password)).Ok();
    }

    [Fact]
    public async Task After_a_password_reset_the_old_link_is_dead_and_the_known_device_still_gets_past_a_new_cap()
    {
        var owner = await server.NewPlayerAsync();
        var device = NewDeviceKey();
        (await LoginAsync("198.51.100.8", owner.Email, owner.Password, device)).Ok();
        async Task CapAsync(string prefix) =>
            Assert.All(await Task.WhenAll(Enumerable.Range(1, 20).Select(i => LoginAsync($"{prefix}.{i}", owner.Email, "Guess-" + i))), g => g.Refused());
        await CapAsync("203.0.114");
        var link = System.Text.RegularExpressions.Regex.Match((await server.WaitForMailAsync(owner.Email, "paused")).Body, @"unlock-login\?token=(\S+)");
        var token = Uri.UnescapeDataString(link.Groups[1].Value);

        (await server.GetAsync("/public/forgotPassword", null, ("email", owner.Email))).Ok();
        var reset = System.Text.RegularExpressions.Regex.Match((await server.WaitForMailAsync(owner.Email, "Reset")).Body, @"token=(\S+)");
        var page = await server.PostAsync("/reset-password", null, ("token", Uri.UnescapeDataString(reset.Groups[1].Value)),
            ("password", "Fresh-Meadow-78"), ("confirm", "Fresh-Meadow-78"));
        Assert.Contains("Your password has been changed", page.Text, StringComparison.Ordinal);
        Assert.Contains("expired or was already used", (await server.GetAsync("/unlock-login", null, ("token", token))).Text, StringComparison.Ordinal);

        // The guessing starts again at once; the owner's device is still known, strangers are held again.
        await CapAsync("203.0.115");
        (await LoginAsync("192.0.2.80", owner.Email, "Fresh-Meadow-78", device)).Ok();
        (await LoginAsync("192.0.2.81", owner.Email, "Fresh-Meadow-78")).Refused();
        await server.WaitForMailAsync(owner.Email, "paused");
    }

    [Fact]
    public async Task Guessing_spread_over_many_addresses_stops_at_the_account_cap_until_a_password_reset()
    {
        var owner = await server.NewPlayerAsync();
        for (var i = 0; i < LockoutFixture.AccountCap; i++)
        {
            (await LoginAsync($"203.0.113.{i + 1}", owner.Email, "Guess-" + i)).Refused();
        }
        (await LoginAsync("198.51.100.20", owner.Email, owner.Password)).Refused();
        server.Clock.Advance(TimeSpan.FromHours(2));
        (await LoginAsync("198.51.100.20", owner.Email, owner.Password)).Refused();

        (await server.GetAsync("/public/forgotPassword", null, ("email", owner.Email))).Ok();
        var link = (await server.WaitForMailAsync(owner.Email, "Reset")).Body.Split('\n').Select(l => l.Trim()).Single(l => l.StartsWith("https://", StringComparison.Ordinal));
        var token = link[(link.IndexOf("token=", StringComparison.Ordinal) + 6)..];
        var page = await server.PostAsync("/reset-password", null, ("token", token), ("password", "Fresh-Meadow-77"), ("confirm", "Fresh-Meadow-77"));
        Assert.Contains("Your password has been changed", page.Text, StringComparison.Ordinal);
        (await LoginAsync("198.51.100.20", owner.Email, "Fresh-Meadow-77")).Ok();
    }

    [Fact]
    public async Task Unknown_wrong_and_paused_read_alike_and_each_costs_one_hash()
    {
        var owner = await server.NewPlayerAsync();
        const string caller = "203.0.113.200";
        for (var i = 0; i < 5; i++)
        {
            (await LoginAsync(caller, owner.Email, "Guess-" + i)).Refused();
        }
        var factory = server.Server.Services.GetRequiredService<IMeterFactory>();
        long hashes = 0;
        using var listener = new MeterListener();
        listener.InstrumentPublished = (instrument, l) =>
        {
            if (instrument.Meter.Scope == factory && instrument.Name == PasswordService.HashCounterName)
            {
                l.EnableMeasurementEvents(instrument);
            }
        };
        listener.SetMeasurementEventCallback<long>((_, value, _, _) => Interlocked.Add(ref hashes, value));
        listener.Start();

        async Task<(string Message, int Code, long Hashes)> TryAsync(string email, string password)
        {
            var before = Interlocked.Read(ref hashes);
            var answer = await LoginAsync(caller, email, password);
            return (answer.Refused(), answer.Body.GetProperty("code").GetInt32(), Interlocked.Read(ref hashes) - before);
        }

        var unknown = await TryAsync(server.NewEmail("nobody"), "Guess-x");
        var paused = await TryAsync(owner.Email, owner.Password);
        var other = await server.NewPlayerAsync();
        var wrong = await TryAsync(other.Email, "Guess-y");
        Assert.Equal((unknown.Message, unknown.Code), (paused.Message, paused.Code));
        Assert.Equal((unknown.Message, unknown.Code), (wrong.Message, wrong.Code));
        Assert.Equal([1L, 1L, 1L], [unknown.Hashes, paused.Hashes, wrong.Hashes]);
    }

    [Fact]
    public async Task The_owner_is_told_of_guessing_at_most_once_a_day()
    {
        var owner = await server.NewPlayerAsync();
        async Task GuessFiveAsync(string caller)
        {
            for (var i = 0; i < 5; i++)
            {
                (await LoginAsync(caller, owner.Email, "Guess-" + i)).Refused();
            }
        }
        await GuessFiveAsync("203.0.113.90");
        var notice = await server.WaitForMailAsync(owner.Email, "trying to log in");
        Assert.DoesNotContain("Guess-", notice.Body, StringComparison.Ordinal);
        await GuessFiveAsync("203.0.113.91");
        // The owner logs in meanwhile, which keeps the account clear of the cap across callers.
        (await LoginAsync("198.51.100.20", owner.Email, owner.Password)).Ok();
        server.Clock.Advance(TimeSpan.FromHours(23));
        await GuessFiveAsync("203.0.113.92");
        // A second notice within the day would be the next mail to the owner; the reset request's mail comes first.
        (await server.GetAsync("/public/forgotPassword", null, ("email", owner.Email))).Ok();
        await server.WaitForMailAsync(owner.Email, "Reset");
        Assert.Equal(3, server.CountMail(owner.Email));

        server.Clock.Advance(TimeSpan.FromHours(2));
        await GuessFiveAsync("203.0.113.93");
        await server.WaitForMailAsync(owner.Email, "trying to log in");
    }
}
