using System.Net;
using System.Text.RegularExpressions;
using Kalvo.Client.Ui;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed partial class PasswordResetTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private async Task<string> RequestLinkAsync(Player player)
    {
        (await server.GetAsync("/public/forgotPassword", null, ("email", player.Email))).Ok();
        var mail = await server.WaitForMailAsync(player.Email, "Reset your Kalvo password");
        return LinkPattern().Match(mail.Body).Value;
    }

    private async Task<(HttpStatusCode Status, string Html)> SubmitAsync(string link, string password, string confirm, string? origin = null)
    {
        var token = new Uri(link).Query.Split('=')[1];
        var request = new HttpRequestMessage(HttpMethod.Post, "/reset-password")
        {
            Content = new FormUrlEncodedContent([KeyValuePair.Create("token", token), KeyValuePair.Create("password", password), KeyValuePair.Create("confirm", confirm)]),
        };
        if (origin is not null)
        {
            request.Headers.Add("Origin", origin);
        }
        using var response = await server.Http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task Forgot_password_answers_every_address_the_same_and_mails_only_real_accounts()
    {
        var player = await server.NewPlayerAsync();
        var ghost = server.NewEmail("ghost");
        var known = await server.GetAsync("/public/forgotPassword", null, ("email", player.Email));
        var unknown = await server.GetAsync("/public/forgotPassword", null, ("email", ghost));
        Assert.Equal(known.Text, unknown.Text);
        known.Ok();
        await server.WaitForMailAsync(player.Email, "Reset your Kalvo password");
        Assert.Equal(0, server.CountMail(ghost));
    }

    [Fact]
    public async Task The_reset_page_changes_the_password_once_and_ends_every_session()
    {
        var player = await server.NewPlayerAsync();
        var link = await RequestLinkAsync(player);
        Assert.StartsWith(server.Server.BaseAddress.ToString(), link);

        var page = await server.Http.GetAsync(link);
        var html = await page.Content.ReadAsStringAsync();
        Assert.Contains("<form method=\"post\"", html);
        Assert.Contains("frame-ancestors 'none'", page.Headers.GetValues("Content-Security-Policy").Single());
        Assert.Equal("no-referrer", page.Headers.GetValues("Referrer-Policy").Single());

        var crossSite = await SubmitAsync(link, "Brand-New-Orchard-9", "Brand-New-Orchard-9", origin: "https://evil.example");
        Assert.Equal(HttpStatusCode.Forbidden, crossSite.Status);
        Assert.Contains("not the same", (await SubmitAsync(link, "Brand-New-Orchard-9", "Brand-New-Orchard-8")).Html);
        Assert.Contains("too easy", (await SubmitAsync(link, "password123", "password123")).Html);
        (await server.PostAsync("/public/user/login", null, ("email", player.Email), ("password", player.Password))).Ok();

        var done = await SubmitAsync(link, "Brand-New-Orchard-9", "Brand-New-Orchard-9", origin: server.Server.BaseAddress.ToString().TrimEnd('/'));
        Assert.Contains("has been changed", done.Html);
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", player.Token)).Status);
        (await server.PostAsync("/public/user/login", null, ("email", player.Email), ("password", player.Password))).Refused();
        (await server.PostAsync("/public/user/login", null, ("email", player.Email), ("password", "Brand-New-Orchard-9"))).Ok();

        Assert.Contains("expired or was already used", (await SubmitAsync(link, "Another-Orchard-10", "Another-Orchard-10")).Html);
    }

    [Fact]
    public async Task A_forged_host_header_does_not_change_where_the_reset_link_points()
    {
        var player = await server.NewPlayerAsync();
        var request = new HttpRequestMessage(HttpMethod.Get, "/public/forgotPassword?email=" + Uri.EscapeDataString(player.Email));
        request.Headers.Host = "evil.example";
        (await server.SendAsync(request)).Ok();
        var mail = await server.WaitForMailAsync(player.Email, "Reset your Kalvo password");
        Assert.StartsWith(server.Server.BaseAddress + "reset-password?token=", LinkPattern().Match(mail.Body).Value);
        Assert.DoesNotContain("evil.example", mail.Body);
    }

    [Fact]
    public async Task A_reset_link_lasts_thirty_minutes()
    {
        var player = await server.NewPlayerAsync();
        var link = await RequestLinkAsync(player);
        server.Clock.Advance(TimeSpan.FromMinutes(30));
        Assert.Contains("expired or was already used", await server.Http.GetStringAsync(link));
        Assert.Contains("expired or was already used", (await SubmitAsync(link, "Brand-New-Orchard-9", "Brand-New-Orchard-9")).Html);
    }

    [Theory]
    [InlineData("address")]
    [InlineData("password")]
    public async Task Every_reset_link_and_code_of_an_account_dies_when_its_address_or_password_changes(string change)
    {
        var player = await server.NewPlayerAsync();
        var link = await RequestLinkAsync(player);
        var waiting = server.NewEmail("waiting");
        (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", waiting), ("password", player.Password))).Ok();
        var waitingCode = await server.WaitForCodeAsync(waiting);
        if (change == "address")
        {
            var moved = server.NewEmail("moved");
            server.Clock.Advance(TimeSpan.FromMinutes(1));
            (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", moved), ("password", player.Password))).Ok();
            var code = await server.WaitForCodeAsync(moved);
            (await server.PostAsync("/public/verifyToken", null, ("email", moved), ("code", int.Parse(code).ToString()))).Ok();
        }
        else
        {
            (await server.PostAsync("/api/changePassword", player.Token, ("old_password", player.Password), ("new_password", "Fresh-Meadow-77"))).Ok();
        }

        Assert.Contains("expired or was already used", await server.Http.GetStringAsync(link));
        Assert.Contains("expired or was already used", (await SubmitAsync(link, "Brand-New-Orchard-9", "Brand-New-Orchard-9")).Html);
        if (change == "password")
        {
            (await server.PostAsync("/public/verifyToken", null, ("email", waiting), ("code", int.Parse(waitingCode).ToString()))).Refused();
        }
    }

    [Fact]
    public async Task Logs_never_hold_a_password_a_code_a_token_or_a_reset_link()
    {
        var email = server.NewEmail("logged");
        const string password = "Very-Secret-Heron-31";
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Logged"), ("password", password), ("image_url", ""))).Ok();
        var code = await server.WaitForCodeAsync(email);
        (await server.PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()))).Ok();
        var token = (await server.PostAsync("/public/user/login", null, ("email", email), ("password", password))).Ok().GetProperty("auth_token")[0].GetString()!;
        (await server.GetAsync("/public/forgotPassword", null, ("email", email))).Ok();
        var link = LinkPattern().Match((await server.WaitForMailAsync(email, "Reset your Kalvo password")).Body).Value;
        await server.Http.GetStringAsync(link);
        (await server.PostAsync("/public/user/login", null, ("email", email), ("password", "Wrong-Heron-32"))).Refused();

        var logs = string.Join("\n", server.Logs.Lines);
        Assert.Contains("/public/user/login", logs);
        foreach (var secret in new[] { password, "Wrong-Heron-32", token, new Uri(link).Query.Split('=')[1], email })
        {
            Assert.DoesNotContain(secret, logs);
        }
        Assert.DoesNotMatch($"\\b{code}\\b", logs.Replace(DateTime.UtcNow.Year.ToString(), ""));
    }

    /// <summary>The page's words against what is behind them (its 1rem text is never large): 4.5 : 1 or more.</summary>
    [Theory]
    [InlineData("button", "button")]
    [InlineData("body", "main")]
    [InlineData(".error", "main")]
    [InlineData(".rules", "main")]
    public async Task The_reset_pages_words_read_on_what_is_behind_them(string words, string ground)
    {
        var html = await server.Http.GetStringAsync(await RequestLinkAsync(await server.NewPlayerAsync()));
        Assert.Contains("<button", html);
        var rules = CssRule().Matches(html).ToDictionary(rule => rule.Groups["selector"].Value, rule => rule.Groups["body"].Value);
        Color Colour(string selector, string property) => HtmlColor.Parse(CssColour(property).Match(rules[selector]).Groups["hex"].Value);

        var ratio = Contrast.Ratio(Colour(words, "color"), Colour(ground, "background"));

        Assert.True(ratio >= Contrast.ForText, $"{words} on {ground}'s background reads {ratio:0.00} : 1");
    }

    [GeneratedRegex(@"(?<selector>[a-z.0-9]+)\{(?<body>[^}]*)\}")]
    private static partial Regex CssRule();

    private static Regex CssColour(string property) => new($@"(?:^|;){property}:(?<hex>#[0-9a-fA-F]{{3,6}})");

    [GeneratedRegex(@"https://\S+/reset-password\?token=\S+")]
    private static partial Regex LinkPattern();
}
