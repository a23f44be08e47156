using System.Net;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>A session ends when the player logs out, and at the latest ninety days after it began.</summary>
public sealed class SessionTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Logout_ends_the_token_in_use_and_no_other()
    {
        var player = await server.NewPlayerAsync();
        var otherDevice = (await server.PostAsync("/public/user/login", null, ("email", player.Email), ("password", player.Password)))
            .Ok().GetProperty("auth_token")[0].GetString()!;

        var logout = await server.PostAsync("/api/logout", player.Token);
        logout.Ok();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", player.Token)).Status);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.PostAsync("/api/logout", player.Token)).Status);
        (await server.GetAsync("/api/dashboard", otherDevice)).Ok();
    }

    [Fact]
    public async Task A_token_in_daily_use_still_ends_ninety_days_after_it_was_issued()
    {
        var player = await server.NewPlayerAsync();
        for (var day = 0; day < 89; day += 1)
        {
            server.Clock.Advance(TimeSpan.FromDays(1));
            (await server.GetAsync("/api/dashboard", player.Token)).Ok();
        }
        server.Clock.Advance(TimeSpan.FromDays(1) - TimeSpan.FromMilliseconds(1));
        (await server.GetAsync("/api/dashboard", player.Token)).Ok();
        server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", player.Token)).Status);
    }

    [Theory]
    [InlineData("GET", "/api/dashboard", true)]
    [InlineData("GET", "/api/nothing-here", true)]
    [InlineData("GET", "/api/dashboard", false)]
    [InlineData("POST", "/public/user/login", false)]
    [InlineData("GET", "/reset-password?token=none", false)]
    public async Task Every_answer_forbids_sniffing_and_keeps_the_browser_on_https(string method, string path, bool withToken)
    {
        var player = await server.SharedPlayerAsync();
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        if (method == "POST")
        {
            request.Content = new FormUrlEncodedContent([]);
        }
        if (withToken)
        {
            request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", player.Token);
        }
        using var response = await server.Http.SendAsync(request);
        Assert.Equal("nosniff", Assert.Single(response.Headers.GetValues("X-Content-Type-Options")));
        Assert.Equal("max-age=31536000", Assert.Single(response.Headers.GetValues("Strict-Transport-Security")));
    }
}

public sealed class BusyFixture : ServerFixture
{
    protected override void Configure(KalvoServerOptions options)
    {
        options.Limits.HashingConcurrency = 1;
        options.Limits.HashingQueue = 0;
    }
}

public sealed class BusyTests(BusyFixture server) : IClassFixture<BusyFixture>
{
    [Fact]
    public async Task With_the_hashing_queue_full_logins_get_an_envelope_the_game_can_show()
    {
        var answers = await Task.WhenAll(Enumerable.Range(0, 16).Select(_ =>
            server.PostAsync("/public/user/login", null, ("email", "someone@care.example"), ("password", "Not-the-password-1"))));
        Assert.All(answers, a => Assert.Equal(HttpStatusCode.OK, a.Status));
        Assert.Contains(answers, a => a.Refused().Contains("busy", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_login_from_a_known_device_is_neither_held_up_nor_told_busy_by_a_flood_that_fills_the_queue()
    {
        var owner = await server.NewPlayerAsync();
        const string device = "owner-device-key-0123456789abcdef";
        (await server.PostAsync("/public/user/login", null, ("email", owner.Email), ("password", owner.Password), ("device", device))).Ok();
        for (var round = 0; round < 2; round++)
        {
            var flood = Enumerable.Range(0, 16).Select(_ =>
                server.PostAsync("/public/user/login", null, ("email", "someone@care.example"), ("password", "Not-the-password-1"))).ToList();
            var login = server.PostAsync("/public/user/login", null, ("email", owner.Email), ("password", owner.Password), ("device", device));
            Assert.Contains(await Task.WhenAll(flood), a => a.Refused().Contains("busy", StringComparison.Ordinal));
            (await login).Ok();
        }
    }
}
