/*
 * Drives the public account endpoints over HTTP to see which account an address leads to at
 * sign-up, login, verification and password reset. Small helpers post the forms and hand back the
 * raw answer, which a test reads as accepted or as refused. The tests share one running server
 * with its database, mail and movable clock, so they use a fresh tag or a new address to keep
 * their accounts apart. The last test goes beneath HTTP: it writes rows straight to the database,
 * removes a stamp and restarts the server, then logs in again.
 */
using Kalvo.Server.Accounts;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Tests.Support;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.DependencyInjection;

namespace Kalvo.Server.Tests;

/// <summary>Addresses that read alike are one account or are refused; an address never proven holds nothing for long.</summary>
public sealed class AddressFormTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    public enum Outcome
    {
        /// <summary>Logs in to the owner's account; a sign-up with it is told the account exists.</summary>
        Same,

        /// <summary>A sign-up with it is refused for its characters.</summary>
        Refused,

        /// <summary>Another address: a sign-up with it makes a new account.</summary>
        Different,
    }

    /// <summary>
    /// The accented letter is the single composed code point U+00E9, so a variant spelling it as e
    /// plus U+0301 differs in its characters but not in how it reads.
    /// </summary>
    private const string Owner = "kim\u00E9.{0}@care.example";

    /// <summary>Variants of <see cref="Owner"/>; {0} is the case's own tag.</summary>
    public static TheoryData<string, Outcome> Variants => new()
    {
        { "KIM\u00C9.{0}@CARE.EXAMPLE", Outcome.Same },
        { " kime\u0301.{0}@care.example ", Outcome.Same },
        { "KIME\u0301.{0}@Care.Example", Outcome.Same },
        { "k\u0130m\u00E9.{0}@care.example", Outcome.Same },
        { "\u212Aim\u00E9.{0}@care.example", Outcome.Refused },
        { "\uFF4Bim\u00E9.{0}@care.example", Outcome.Refused },
        { "ki\u200Bm\u00E9.{0}@care.example", Outcome.Refused },
        { "kim\u00AD\u00E9.{0}@care.example", Outcome.Refused },
        { "kim\u00E9\uFE0F.{0}@care.example", Outcome.Refused },
        { "k\u0456m\u00E9.{0}@care.example", Outcome.Refused },
        { "kim\u00E9.{0}@c\u0430re.example", Outcome.Refused },
        { "kime.{0}@care.example", Outcome.Different },
        { "kim\u00E8.{0}@care.example", Outcome.Different },
        { "\u043A\u0438\u043C.{0}@care.example", Outcome.Different },
    };

    private Task<Answer> SignUpAsync(string email, string password = ServerFixture.StrongPassword) =>
        server.PostAsync("/public/user/signup", null, ("email", email), ("display_name", "Kim"), ("password", password), ("image_url", ""));

    private Task<Answer> LoginAsync(string email, string password = ServerFixture.StrongPassword) =>
        server.PostAsync("/public/user/login", null, ("email", email), ("password", password));

    /// <summary>
    /// Parsing and printing the code drops leading zeros, so a mailed 0042 is posted as 42; the
    /// server has to compare codes as numbers for this to pass.
    /// </summary>
    private Task<Answer> VerifyAsync(string email, string code) =>
        server.PostAsync("/public/verifyToken", null, ("email", email), ("code", int.Parse(code).ToString()));

    [Theory]
    [MemberData(nameof(Variants))]
    public async Task Addresses_that_read_alike_are_one_account_or_are_refused(string variant, Outcome outcome)
    {
        // Twelve lower-case hex digits separate the rows: they run against one server, and without
        // the tag the second row's owner would meet the first row's account.
        var tag = Guid.NewGuid().ToString("N")[..12];
        var owner = await server.NewPlayerAsync(email: string.Format(Owner, tag));
        var email = string.Format(variant, tag);
        // The sign-up is sent for every outcome, after the owner exists; only the reading of its
        // answer differs below.
        var signUp = await SignUpAsync(email);
        switch (outcome)
        {
            case Outcome.Same:
                Assert.Contains("already exists", signUp.Refused());
                Assert.Equal(owner.Id, (await LoginAsync(email)).Ok().GetProperty("id").GetString());
                // Mail for the account goes to the address its owner typed, whatever form asked for it.
                (await server.GetAsync("/public/forgotPassword", null, ("email", email))).Ok();
                Assert.Equal(owner.Email, (await server.WaitForMailAsync(owner.Email, "Reset your Kalvo password")).To);
                break;
            case Outcome.Refused:
                Assert.Contains("look like other letters", signUp.Refused());
                break;
            // Reached for Different: the sign-up must succeed, and with an id other than the
            // owner's.
            default:
                Assert.NotEqual(owner.Id, signUp.Ok().GetProperty("id").GetString());
                break;
        }
    }

    [Fact]
    public async Task An_address_held_by_an_account_that_never_verified_goes_to_the_sign_up_that_proves_it()
    {
        var address = server.NewEmail("squatted");
        (await SignUpAsync(address, "Squatter-Pass-61")).Ok();
        // Waiting here puts the first code mail in the box before anything else is asked, which
        // the count of one below relies on.
        var squatterCode = await server.WaitForCodeAsync(address);
        // The address's owner asking for a reset gets no link to the account that squats it.
        (await server.GetAsync("/public/forgotPassword", null, ("email", address))).Ok();
        // A mail that must not come cannot be waited for, so a short real delay gives a wrong one
        // time to arrive. The single mail counted is the first sign-up's code.
        await Task.Delay(300);
        Assert.Equal(1, server.CountMail(address));

        (await SignUpAsync(address)).Ok();
        var ownerCode = await server.WaitForCodeAsync(address);
        if (ownerCode == squatterCode)
        {
            // One chance in ten thousand: the two codes alone cannot tell the sign-ups apart.
            return;
        }
        (await VerifyAsync(address, ownerCode)).Ok();
        // The login uses the second sign-up's password, and a non-empty token list shows the
        // address is now verified.
        Assert.NotEmpty((await LoginAsync(address)).Ok().GetProperty("auth_token").EnumerateArray());
        (await LoginAsync(address, "Squatter-Pass-61")).Refused();
        (await VerifyAsync(address, squatterCode)).Refused();
        // The same call succeeded while the address was unproven; after verification it is
        // refused.
        Assert.Contains("already exists", (await SignUpAsync(address)).Refused());
    }

    [Fact]
    public async Task An_account_never_verified_goes_after_a_week()
    {
        var address = server.NewEmail("never");
        (await SignUpAsync(address)).Ok();
        await server.WaitForCodeAsync(address);
        server.Clock.Advance(TimeSpan.FromDays(6));
        // Housekeeping is run by hand, so the result depends on the moved clock and not on when a
        // background run happens to start.
        await server.Server.Services.GetRequiredService<Housekeeper>().RunOnceAsync();
        var early = await LoginAsync(address);
        early.Ok();
        // An unverified login is answered as a success with a message about verifying, so it shows
        // that the account still exists after six days.
        Assert.Contains("verify", early.Message);

        // Six days plus one reach the full week, and the next run must remove the account.
        server.Clock.Advance(TimeSpan.FromDays(1));
        await server.Server.Services.GetRequiredService<Housekeeper>().RunOnceAsync();
        (await LoginAsync(address)).Refused();
    }

    [Fact]
    public async Task Stored_forms_are_recomputed_once_and_of_two_accounts_that_now_compare_equal_the_verified_one_keeps_the_address()
    {
        var tag = Guid.NewGuid().ToString("N")[..12];
        var now = server.Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var composed = $"jos\u00E9.{tag}@care.example";
        // Lower-casing leaves the composed and decomposed spellings different, so both rows can be
        // stored under the old form although they now compare equal.
        var decomposed = $"jose\u0301.{tag}@care.example";
        var wide = $"\uFF2Dary.{tag}@care.example";
        var verified = Guid.NewGuid();
        var older = Guid.NewGuid();
        var alone = Guid.NewGuid();
        await using (var scope = server.Server.Services.CreateAsyncScope())
        {
            var db = scope.ServiceProvider.GetRequiredService<KalvoDbContext>();
            var hash = scope.ServiceProvider.GetRequiredService<PasswordService>().Hash(ServerFixture.StrongPassword);
            // As an older server stored them: the compared form was the address lower-cased, nothing more.
            UserAccount Old(Guid id, string email, bool isVerified, long joined) => new()
            {
                Id = id, Email = email, NormalizedEmail = email.ToLowerInvariant(), DisplayName = "Old", PasswordHash = hash, IsEmailVerified = isVerified, JoinedAt = joined,
            };
            // The unverified account joined 1000 ms earlier, so the verified one must win by being
            // verified and not by age.
            db.Users.AddRange(Old(verified, composed, true, now), Old(older, decomposed, false, now - 1000), Old(alone, wide, true, now));
            await db.SaveChangesAsync();
            // With the stamp gone, the next start computes the stored forms again. The scope ends
            // before the restart, so its database context is already disposed.
            await db.Database.ExecuteSqlRawAsync($"DELETE FROM \"__KalvoSeedStamps\" WHERE \"Name\" = '{AddressRefold.StampName}'");
        }
        await server.RestartAsync();

        Assert.Equal(verified.ToString(), (await LoginAsync(composed)).Ok().GetProperty("id").GetString());
        // The losing account's own spelling now opens the verified account.
        Assert.Equal(verified.ToString(), (await LoginAsync(decomposed)).Ok().GetProperty("id").GetString());
        // The full-width capital M folds to a plain m, so this account, which has no rival, is
        // reached by the ordinary spelling.
        Assert.Equal(alone.ToString(), (await LoginAsync($"mary.{tag}@care.example")).Ok().GetProperty("id").GetString());
        Assert.Contains("another Kalvo account", (await server.WaitForMailAsync(decomposed, "can no longer log in")).Body, StringComparison.OrdinalIgnoreCase);
        // Only the account that lost the address is told; the one that keeps it gets no mail.
        Assert.Equal(0, server.CountMail(composed));
    }
}
