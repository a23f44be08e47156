using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Tests.Support;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

public sealed class VerificationCodeTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    private async Task<string> SignUpAsync(string email)
    {
        (await server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Jo"),
            ("password", ServerFixture.StrongPassword), ("image_url", ""))).Ok();
        return await server.WaitForCodeAsync(email);
    }

    private Task<Answer> VerifyAsync(string email, string code) =>
        server.PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()));

    private static string Other(string code) => ((int.Parse(code) + 1) % 10_000).ToString("D4");

    [Fact]
    public async Task A_code_dies_after_five_wrong_tries()
    {
        var email = server.NewEmail();
        var code = await SignUpAsync(email);
        for (var i = 0; i < 5; i++)
        {
            (await VerifyAsync(email, Other(code))).Refused();
        }
        Assert.Contains("too many", (await VerifyAsync(email, code)).Refused());
    }

    [Fact]
    public async Task Sixty_four_wrong_guesses_at_once_use_up_the_five_tries_and_no_more()
    {
        var email = server.NewEmail();
        var code = await SignUpAsync(email);
        var wrong = Enumerable.Range(1, 64).Select(i => ((int.Parse(code) + i) % 10_000).ToString("D4")).ToList();
        var answers = await Task.WhenAll(wrong.Select(guess => VerifyAsync(email, guess)));
        // Only the first five guesses are weighed; at most four can read "not correct" (later ones may already see the code used up).
        Assert.InRange(answers.Count(a => a.Refused().Contains("not correct")), 0, MaxTries - 1);
        Assert.Contains("too many", (await VerifyAsync(email, code)).Refused());
    }

    [Fact]
    public async Task Sixty_four_resends_at_once_send_one_code_and_leave_one_live()
    {
        var email = server.NewEmail();
        var first = await SignUpAsync(email);
        server.Clock.Advance(TimeSpan.FromSeconds(31));
        var answers = await Task.WhenAll(Enumerable.Range(0, 64).Select(_ => server.GetAsync("/public/resendToken", null, ("email", email))));
        Assert.Single(answers, a => a.IsSuccess);
        var second = await server.WaitForCodeAsync(email);
        await Task.Delay(500);
        Assert.Equal(2, server.CountMail(email));
        if (first != second)
        {
            (await VerifyAsync(email, first)).Refused();
        }
        (await VerifyAsync(email, second)).Ok();
    }

    private const int MaxTries = 5;

    [Fact]
    public async Task A_code_expires_after_ten_minutes_and_works_only_once()
    {
        var late = server.NewEmail();
        var lateCode = await SignUpAsync(late);
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Contains("expired", (await VerifyAsync(late, lateCode)).Refused());

        var email = server.NewEmail();
        var code = await SignUpAsync(email);
        server.Clock.Advance(TimeSpan.FromMinutes(9));
        (await VerifyAsync(email, code)).Ok();
        (await VerifyAsync(email, code)).Refused();
    }

    [Fact]
    public async Task A_resend_replaces_the_code_at_most_once_in_30_seconds_and_five_times_an_hour()
    {
        var email = server.NewEmail();
        var first = await SignUpAsync(email);
        // The sign-up mail counts: asking again at once is refused and the first code stays good.
        Assert.Contains("30 seconds", (await server.GetAsync("/public/resendToken", null, ("email", email))).Refused());
        server.Clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Contains("30 seconds", (await server.GetAsync("/public/resendToken", null, ("email", email))).Refused());

        var codes = new List<string> { first };
        for (var i = 0; i < 4; i++)
        {
            // The game's countdown frees "Resend Code" after 31 seconds.
            server.Clock.Advance(TimeSpan.FromSeconds(31));
            (await server.GetAsync("/public/resendToken", null, ("email", email))).Ok();
            codes.Add(await server.WaitForCodeAsync(email));
        }
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Contains("hour", (await server.GetAsync("/public/resendToken", null, ("email", email))).Refused());

        if (codes[0] != codes[^1])
        {
            (await VerifyAsync(email, codes[0])).Refused();
        }
        (await VerifyAsync(email, codes[^1])).Ok();
    }

    [Fact]
    public async Task Resend_answers_an_unknown_address_exactly_like_a_known_one()
    {
        var known = server.NewEmail();
        await SignUpAsync(known);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        var unknown = server.NewEmail("nobody");
        var a = await server.GetAsync("/public/resendToken", null, ("email", known));
        var b = await server.GetAsync("/public/resendToken", null, ("email", unknown));
        Assert.Equal(a.Text.Replace(known, ""), b.Text.Replace(unknown, ""));
        // And the limit bites the same way for both.
        Assert.Equal((await server.GetAsync("/public/resendToken", null, ("email", known))).Refused(),
            (await server.GetAsync("/public/resendToken", null, ("email", unknown))).Refused());
        Assert.Equal(0, server.CountMail(unknown));
    }

    [Fact]
    public async Task A_sign_up_verifies_however_many_accounts_wait_to_move_to_its_address()
    {
        var address = server.NewEmail("crowded");
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
            for (var i = 1; i <= 25; i++)
            {
                // The lowest ids there are, so these accounts come before the sign-up in any order by id.
                var own = $"mover{i}.{Guid.NewGuid():N}@care.example";
                db.Users.Add(new UserAccount
                {
                    Id = Guid.Parse($"00000000-0000-0000-0000-{i:D12}"), Email = own, NormalizedEmail = own, PendingEmail = address,
                    NormalizedPendingEmail = address, PendingEmailAt = now, DisplayName = "Mover", PasswordHash = "x", IsEmailVerified = true, JoinedAt = now,
                });
            }
            await db.SaveChangesAsync();
        }
        var code = await SignUpAsync(address);
        (await VerifyAsync(address, code)).Ok();
    }

    [Fact]
    public async Task A_move_to_a_new_address_lapses_after_a_day()
    {
        var mover = await server.NewPlayerAsync();
        var address = server.NewEmail("lapsed");
        (await server.PostAsync("/api/changeEmail", mover.Token, ("new_email", address), ("password", mover.Password))).Ok();
        await server.WaitForCodeAsync(address);
        server.Clock.Advance(TimeSpan.FromDays(1));
        (await server.GetAsync("/public/resendToken", null, ("email", address))).Ok();
        await Task.Delay(500);
        Assert.Equal(1, server.CountMail(address));
    }

    [Fact]
    public async Task A_pending_change_to_an_address_does_not_shadow_that_address_s_own_sign_up_code()
    {
        var address = server.NewEmail("contested");
        var mover = await server.NewPlayerAsync();
        (await server.PostAsync("/api/changeEmail", mover.Token, ("new_email", address), ("password", mover.Password))).Ok();
        var moverCode = await server.WaitForCodeAsync(address);

        var newcomerCode = await SignUpAsync(address);
        if (newcomerCode == moverCode)
        {
            // One chance in ten thousand: the two codes alone cannot tell the accounts apart.
            return;
        }
        (await VerifyAsync(address, newcomerCode)).Ok();
        (await server.PostAsync("/public/user/login", null, ("email", address), ("password", ServerFixture.StrongPassword))).Ok();
        // The address is taken now, so the mover's code can no longer move them onto it.
        Assert.Contains("another account", (await VerifyAsync(address, moverCode)).Refused());
    }
}
