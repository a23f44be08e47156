using System.Net;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

public sealed class AccountChangeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private Task<Answer> LoginAsync(string email, string password) =>
        server.PostAsync("/public/user/login", null, ("email", email), ("password", password));

    [Fact]
    public async Task Changing_the_password_needs_the_old_one_and_ends_every_other_session()
    {
        var player = await server.NewPlayerAsync();
        var otherDevice = (await LoginAsync(player.Email, player.Password)).Ok().GetProperty("auth_token")[0].GetString()!;

        Assert.Contains("current password", (await server.PostAsync("/api/changePassword", player.Token,
            ("old_password", "Not-my-password-1"), ("new_password", "Fresh-Meadow-77"))).Refused());
        (await server.PostAsync("/api/changePassword", player.Token, ("old_password", player.Password), ("new_password", "short"))).Refused();
        (await server.PostAsync("/api/changePassword", player.Token, ("old_password", player.Password), ("new_password", "password123"))).Refused();

        var changed = await server.PostAsync("/api/changePassword", player.Token, ("old_password", player.Password), ("new_password", "Fresh-Meadow-77"));
        changed.Ok();
        Assert.Contains("changed", changed.Message);
        (await server.GetAsync("/api/dashboard", player.Token)).Ok();
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", otherDevice)).Status);
        (await LoginAsync(player.Email, player.Password)).Refused();
        (await LoginAsync(player.Email, "Fresh-Meadow-77")).Ok();
    }

    [Fact]
    public async Task A_new_address_takes_over_only_once_verified_and_the_old_address_is_told()
    {
        var player = await server.NewPlayerAsync();
        var newEmail = server.NewEmail("moved");
        var change = (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", newEmail), ("password", player.Password))).Ok();
        Assert.Equal(newEmail, change.GetProperty("email").GetString());

        (await LoginAsync(player.Email, player.Password)).Ok();
        (await LoginAsync(newEmail, player.Password)).Refused();

        var code = await server.WaitForCodeAsync(newEmail);
        var verified = (await server.PostAsync("/public/verifyToken", null, ("email", newEmail), ("code", int.Parse(code).ToString()))).Ok();
        Assert.Equal(newEmail, verified.GetProperty("email").GetString());
        (await LoginAsync(newEmail, player.Password)).Ok();
        (await LoginAsync(player.Email, player.Password)).Refused();
        var notice = await server.WaitForMailAsync(player.Email, "login address was changed");
        Assert.Contains(newEmail, notice.Body);
    }

    [Fact]
    public async Task An_address_change_needs_the_current_password_ends_the_other_sessions_and_greets_the_new_address_by_no_name()
    {
        var player = await server.NewPlayerAsync(name: "Buy Cheap Pills Now");
        var otherDevice = (await LoginAsync(player.Email, player.Password)).Ok().GetProperty("auth_token")[0].GetString()!;
        var stranger = server.NewEmail("stranger");
        Assert.Contains("current password", (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", stranger))).Refused());
        Assert.Contains("current password", (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", stranger),
            ("password", "Not-my-password-1"))).Refused());
        Assert.Equal(0, server.CountMail(stranger));

        (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", stranger), ("password", player.Password))).Ok();
        var mail = await server.WaitForMailAsync(stranger, "verification code");
        Assert.DoesNotContain(player.Name, mail.Body);
        Assert.Equal("", MimeKit.MimeMessage.Load(mail.Path).To.Mailboxes.Single().Name ?? "");
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync("/api/dashboard", otherDevice)).Status);
        (await server.GetAsync("/api/dashboard", player.Token)).Ok();
    }

    [Fact]
    public async Task One_account_may_ask_for_five_address_changes_a_day()
    {
        var player = await server.NewPlayerAsync();
        for (var i = 0; i < 5; i++)
        {
            (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", server.NewEmail("day")), ("password", player.Password))).Ok();
        }
        var sixth = server.NewEmail("day");
        Assert.Contains("Too many address changes", (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", sixth),
            ("password", player.Password))).Refused());
        Assert.Equal(0, server.CountMail(sixth));
        server.Clock.Advance(TimeSpan.FromDays(1));
        (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", sixth), ("password", player.Password))).Ok();
    }

    [Fact]
    public async Task An_address_of_another_account_cannot_be_taken()
    {
        var first = await server.NewPlayerAsync();
        var second = await server.NewPlayerAsync();
        (await server.PostAsync("/api/changeEmail", second.Token, ("new_email", first.Email.ToUpperInvariant()), ("password", second.Password))).Refused();
        (await server.PostAsync("/public/user/signup", null, ("email", first.Email), ("display_name", "Copy"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Refused();
    }

    [Fact]
    public async Task The_display_name_follows_the_sign_up_rules()
    {
        var player = await server.NewPlayerAsync();
        (await server.PostAsync("/api/changeDisplayname", player.Token, ("display_name", ""), ("image_url", ""))).Refused();
        (await server.PostAsync("/api/changeDisplayname", player.Token, ("display_name", new string('n', 51)), ("image_url", ""))).Refused();
        var saved = (await server.PostAsync("/api/changeDisplayname", player.Token, ("image_url", ""), ("display_name", "  Alex Senior Carer "))).Ok();
        Assert.Equal("Alex Senior Carer", saved.GetProperty("display_name").GetString());
        Assert.Equal("?alt=media", saved.GetProperty("image_url").GetString());
    }
}

public sealed class AddressChangeCallerFixture : ServerFixture
{
    protected override void Configure(KalvoServerOptions options) => options.Limits.AddressChangesPerCallerPerHour = 3;
}

public sealed class AddressChangeCallerTests(AddressChangeCallerFixture server) : IClassFixture<AddressChangeCallerFixture>
{
    [Fact]
    public async Task One_caller_may_ask_for_so_many_address_changes_an_hour_over_every_account()
    {
        var players = new[] { await server.NewPlayerAsync(), await server.NewPlayerAsync() };
        for (var i = 0; i < 3; i++)
        {
            var player = players[i % 2];
            (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", server.NewEmail()), ("password", player.Password))).Ok();
        }
        Assert.Contains("Too many address changes", (await server.PostAsync("/api/changeEmail", players[1].Token, ("new_email", server.NewEmail()),
            ("password", players[1].Password))).Refused());
        server.Clock.Advance(TimeSpan.FromHours(1));
        (await server.PostAsync("/api/changeEmail", players[1].Token, ("new_email", server.NewEmail()), ("password", players[1].Password))).Ok();
    }
}
