using Kalvo.Server.Data;
using Kalvo.Server.Mail;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>An address the mailer cannot use is refused where it comes in; one that got in anyway costs its own mail only.</summary>
public sealed class MailAddressTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public static TheoryData<string> Unmailable => new()
    {
        "a..b@example.org",
        ".a@x.org",
        "a.@x.org",
        "a@.x.org",
        "a@x..org",
        "a\u0001b@example.org",
        "a\u007fb@example.org",
        "a\u0085b@example.org",
    };

    [Theory]
    [MemberData(nameof(Unmailable))]
    public async Task An_address_the_mailer_cannot_parse_is_refused_at_every_door(string email)
    {
        var player = await server.SharedPlayerAsync();
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Odd"), ("password", ServerFixture.StrongPassword),
            ("image_url", ""))).Refused();
        (await server.PostAsync("/api/changeEmail", player.Token, ("new_email", email), ("password", player.Password))).Refused();
        (await server.GetAsync("/public/resendToken", null, ("email", email))).Refused();
        // The reset request answers alike for every address; it must still be up for the next one.
        (await server.GetAsync("/public/forgotPassword", null, ("email", email))).Ok();
        await server.NewPlayerAsync();
    }

    [Theory]
    [InlineData("=?utf-8?q?Bcc=3A_x?=")]
    [InlineData("Sam =?iso-8859-1?b?QmNjOiB4?= Carer")]
    [InlineData("Jo \"=?utf-8?q?x?=\"")]
    [InlineData("Ångström Øvergaard-Zoë Ünïcødé 🌻🌻 =?utf-8?q?x?=")]
    public async Task A_display_name_that_looks_like_an_encoded_word_reads_in_the_mail_as_typed(string name)
    {
        var email = (await server.NewPlayerAsync(name)).Email;
        (await server.GetAsync("/public/forgotPassword", null, ("email", email))).Ok();
        var mail = await server.WaitForMailAsync(email, "Reset your Kalvo password");
        var to = MimeKit.MimeMessage.Load(mail.Path).To.Mailboxes.Single();
        Assert.Equal(name, to.Name);
        Assert.Equal(email, to.Address);
    }

    [Fact]
    public async Task A_mail_that_cannot_be_built_is_logged_and_the_rest_still_go()
    {
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var outbox = scope.ServiceProvider.GetRequiredService<MailOutbox>();
            outbox.Add(new OutgoingMail("verification-code", "a..b@example.org", "Odd", "Your Kalvo verification code", "1234"));
            outbox.Add(new OutgoingMail("verification-code", "c\u0001d@example.org", "Odd", "Your Kalvo verification code", "1234"));
            await scope.ServiceProvider.GetRequiredService<KalvoDbContext>().SaveChangesAsync();
        }
        var player = await server.NewPlayerAsync();
        (await server.GetAsync("/api/dashboard", player.Token)).Ok();
        Assert.Contains(server.Logs.Lines, l => l.Contains("Mail verification-code could not be built", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Stored_addresses_that_cannot_be_mailed_are_reported_at_start_and_mailed_to_nobody()
    {
        var player = await server.NewPlayerAsync();
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            await db.Users.Where(u => u.Id == Guid.Parse(player.Id))
                .ExecuteUpdateAsync(s => s.SetProperty(u => u.Email, "a..b@example.org").SetProperty(u => u.NormalizedEmail, "a..b@example.org"));
        }
        await server.RestartAsync();
        await WaitForLogAsync($"Account {player.Id} has an address that mail cannot be sent to");

        (await server.GetAsync("/public/forgotPassword", null, ("email", "a..b@example.org"))).Ok();
        (await server.GetAsync("/public/resendToken", null, ("email", "a..b@example.org"))).Refused();
        // The server is still serving and still mailing.
        await server.NewPlayerAsync();
    }

    private async Task WaitForLogAsync(string text)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!server.Logs.Lines.Any(l => l.Contains(text, StringComparison.Ordinal)))
        {
            Assert.True(DateTime.UtcNow < deadline, $"the log never said '{text}'");
            await Task.Delay(10);
        }
    }
}
