using System.Net;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class LoginTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private Task<Answer> LoginAsync(string email, string password) =>
        server.PostAsync("/public/user/login", null, ("email", email), ("password", password));

    [Fact]
    public async Task An_unknown_address_and_a_wrong_password_get_the_same_answer()
    {
        var player = await server.NewPlayerAsync();
        var unknown = await LoginAsync(server.NewEmail("ghost"), "Wrong-Password-1");
        var wrong = await LoginAsync(player.Email, "Wrong-Password-1");
        Assert.Equal(unknown.Refused(), wrong.Refused());
        Assert.Equal(unknown.Body.GetProperty("code").GetInt32(), wrong.Body.GetProperty("code").GetInt32());
    }

    [Fact]
    public async Task Five_failures_pause_this_caller_for_five_minutes_and_the_next_five_for_fifteen()
    {
        var player = await server.NewPlayerAsync();
        var wrong = (await LoginAsync(player.Email, "Wrong-Password-1")).Refused();
        for (var i = 0; i < 4; i++)
        {
            Assert.Equal(wrong, (await LoginAsync(player.Email, "Wrong-Password-1")).Refused());
        }
        // Paused means paused: the right password does not get in either, reads like a wrong one, and nothing answers 401.
        var paused = await LoginAsync(player.Email, player.Password);
        Assert.Equal(HttpStatusCode.OK, paused.Status);
        Assert.Equal(wrong, paused.Refused());

        server.Clock.Advance(TimeSpan.FromMinutes(5));
        for (var i = 0; i < 5; i++)
        {
            (await LoginAsync(player.Email, "Wrong-Password-2")).Refused();
        }
        server.Clock.Advance(TimeSpan.FromMinutes(5));
        Assert.Equal(wrong, (await LoginAsync(player.Email, player.Password)).Refused());
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        (await LoginAsync(player.Email, player.Password)).Ok();
    }

    [Fact]
    public async Task The_address_is_matched_without_regard_to_case_or_surrounding_spaces()
    {
        var player = await server.NewPlayerAsync();
        (await LoginAsync("  " + player.Email.ToUpperInvariant() + " ", player.Password)).Ok();
    }
}

public sealed class CallerLimitFixture : ServerFixture
{
    protected override void Configure(KalvoServerOptions options)
    {
        options.Limits.HashingPerCallerPerMinute = 3;
        options.Limits.UploadsPerCallerPerHour = 2;
        options.Limits.CodeChecksPerCallerPerMinute = 10;
    }
}

public sealed class CallerLimitTests(CallerLimitFixture server) : IClassFixture<CallerLimitFixture>
{
    [Fact]
    public async Task One_caller_gets_a_clear_refusal_not_a_401_once_over_its_budget_until_the_window_passes()
    {
        var email = server.NewEmail();
        for (var i = 0; i < 3; i++)
        {
            Assert.DoesNotContain("Too many", (await server.PostAsync("/public/user/login", null, ("email", email), ("password", "Nope-nope-1"))).Refused());
        }
        var limited = await server.PostAsync("/public/user/login", null, ("email", email), ("password", "Nope-nope-1"));
        Assert.Equal(HttpStatusCode.OK, limited.Status);
        Assert.Contains("Too many", limited.Refused());
        // Sign-up hashes too, so it shares the budget.
        Assert.Contains("Too many", (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "A"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Refused());

        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain("Too many", (await server.PostAsync("/public/user/login", null, ("email", email), ("password", "Nope-nope-1"))).Refused());
    }

    [Fact]
    public async Task Code_guesses_are_counted_per_caller_over_every_address()
    {
        // Each address allows five wrong codes; a caller trying codes on many addresses is held by its own count.
        for (var i = 0; i < 10; i++)
        {
            Assert.DoesNotContain("Too many", (await server.PostAsync("/public/verifyToken", null, ("email", server.NewEmail()), ("code", "1234"))).Refused());
        }
        var limited = await server.PostAsync("/public/verifyToken", null, ("email", server.NewEmail()), ("code", "1234"));
        Assert.Contains("Too many codes were tried", limited.Refused());
        Assert.Equal(429, limited.Body.GetProperty("code").GetInt32());

        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.DoesNotContain("Too many", (await server.PostAsync("/public/verifyToken", null, ("email", server.NewEmail()), ("code", "1234"))).Refused());
    }

    [Fact]
    public async Task Uploads_have_their_own_budget_per_caller()
    {
        var png = Pictures.Png(40, 40);
        (await server.PostAsync("/public/uploadImage", null, ("image", png))).Ok();
        (await server.PostAsync("/public/uploadImage", null, ("image", png))).Ok();
        Assert.Contains("Too many", (await server.PostAsync("/public/uploadImage", null, ("image", png))).Refused());
    }
}
