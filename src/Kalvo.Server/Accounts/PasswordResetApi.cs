using System.Security.Cryptography;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>
/// Forgotten passwords: a mail with a single-use link to a plain HTML page the server serves (a
/// <see cref="BrowserPage"/>, which another site cannot submit).
/// </summary>
internal static class PasswordResetApi
{
    public static readonly TimeSpan Lifetime = TimeSpan.FromMinutes(30);
    public const string PagePath = "/reset-password";
    private const string Reply = "If an account uses this address, we have sent it a link to choose a new password.";

    public static void MapPasswordReset(this IEndpointRouteBuilder app)
    {
        app.MapPublicRoutes().MapGet("/forgotPassword", ForgotAsync);
        // The page is for a browser, so it answers in HTML, outside the game's route groups.
        app.MapGet(PagePath, ShowPageAsync);
        app.MapPost(PagePath, SubmitAsync).AddEndpointFilter<HashingGate.Filter>().WithMetadata(new BodyLimit(ApiRoutes.FormBytes, ApiRoutes.TooLarge));
    }

    private static async Task<IResult> ForgotAsync(HttpRequest request, KalvoDbContext db, VerificationCodes codes, MailOutbox mail, TimeProvider clock,
        PublicAddress address)
    {
        var email = RequestFields.FromQuery(request)["email"];
        if (AccountRules.CheckEmail(email) is null)
        {
            var normalized = AccountRules.Normalize(email!);
            // Shares the per-address mail limit with codes, under its own key, and stays silent when it bites.
            var key = "reset:" + normalized;
            if (await codes.TakeMailAsync(key) is null)
            {
                // An account that never proved its address holds it for no one, so it is sent nothing: the address
                // may be another person's, and that person signs up again instead.
                var user = await db.Users.FirstOrDefaultAsync(u => u.NormalizedEmail == normalized && u.IsEmailVerified);
                if (user is not null)
                {
                    await db.PasswordResets.Where(r => r.UserId == user.Id).ExecuteDeleteAsync();
                    var token = TokenService.Base64UrlEncode(RandomNumberGenerator.GetBytes(32));
                    db.PasswordResets.Add(new PasswordReset
                    {
                        Id = Guid.NewGuid(),
                        UserId = user.Id,
                        TokenHash = TokenService.Hash(token),
                        ExpiresAt = clock.NowMs() + (long)Lifetime.TotalMilliseconds,
                        Stamp = user.SecurityStamp,
                    });
                    var link = address.Root + PagePath.TrimStart('/') + "?token=" + token;
                    mail.Add(MailTemplates.PasswordReset(user.Email, user.DisplayName, link));
                    await db.SaveChangesAsync();
                }
            }
        }
        return ApiResults.Ok(new { }, Reply);
    }

    private static async Task<IResult> ShowPageAsync(HttpContext context, KalvoDbContext db, TimeProvider clock)
    {
        var token = context.Request.Query["token"].ToString();
        return await FindAsync(db, clock, token) is null
            ? DeadLink(context)
            : Page(context, "Choose a new password", null, token, null);
    }

    private static async Task<IResult> SubmitAsync(RequestFields form, HttpContext context, KalvoDbContext db, PasswordService passwords, TokenService tokens,
        LoginGuard guard, TimeProvider clock, ILogger<PasswordReset> logger)
    {
        if (BrowserPage.IsCrossSite(context.Request))
        {
            return Microsoft.AspNetCore.Http.Results.StatusCode(StatusCodes.Status403Forbidden);
        }
        // This page answers in HTML, so an unreadable form reads as a dead link rather than the game's envelope.
        var token = form["token"] ?? "";
        var reset = form.IsReadable ? await FindAsync(db, clock, token) : null;
        if (reset is null)
        {
            return DeadLink(context);
        }
        var password = form["password"];
        if (password != form["confirm"])
        {
            return Page(context, "Choose a new password", null, token, "The two passwords are not the same.");
        }
        if (AccountRules.CheckPassword(password) is { } problem)
        {
            return Page(context, "Choose a new password", null, token, problem);
        }
        // The stamp is both the link's proof and its single use: of two submissions at once, or a submission
        // racing a change of address, only the one that still finds the stamp it was sent under changes anything.
        var hash = passwords.Hash(password!);
        var stamp = Guid.NewGuid();
        var changed = await db.Users.Where(u => u.Id == reset.UserId && u.SecurityStamp == reset.Stamp)
            .ExecuteUpdateAsync(s => s.SetProperty(u => u.PasswordHash, hash).SetProperty(u => u.SecurityStamp, stamp));
        await db.PasswordResets.Where(r => r.UserId == reset.UserId).ExecuteDeleteAsync();
        if (changed == 0)
        {
            return DeadLink(context);
        }
        await guard.FreeAsync(reset.UserId);
        await tokens.RevokeAsync(reset.UserId);
        logger.LogInformation("Account {UserId} reset its password", reset.UserId);
        return Page(context, "Your password has been changed", "You can now log in to Kalvo with your new password.", null, null);
    }

    private static async Task<PasswordReset?> FindAsync(KalvoDbContext db, TimeProvider clock, string token)
    {
        if (token.Length is < 20 or > 100)
        {
            return null;
        }
        var hash = TokenService.Hash(token);
        var now = clock.NowMs();
        return await db.PasswordResets.AsNoTracking().FirstOrDefaultAsync(r => r.TokenHash == hash && r.ExpiresAt > now
            && db.Users.Any(u => u.Id == r.UserId && u.SecurityStamp == r.Stamp));
    }

    private static IResult DeadLink(HttpContext context) =>
        Page(context, "This link has expired or was already used", "Ask for a new link from the game's login screen.", null, null);

    private static IResult Page(HttpContext context, string title, string? text, string? token, string? error) =>
        BrowserPage.Show(context, title, text, error, token is null ? null : body =>
        {
            body.Append("<form method=\"post\" action=\"").Append(PagePath).Append("\" autocomplete=\"off\">");
            BrowserPage.AppendToken(body, token);
            body.Append("<label for=\"password\">New password</label><input id=\"password\" name=\"password\" type=\"password\" required minlength=\"")
                .Append(AccountRules.MinPassword).Append("\" maxlength=\"").Append(AccountRules.MaxPassword).Append("\" autocomplete=\"new-password\">");
            body.Append("<label for=\"confirm\">New password again</label><input id=\"confirm\" name=\"confirm\" type=\"password\" required minlength=\"")
                .Append(AccountRules.MinPassword).Append("\" maxlength=\"").Append(AccountRules.MaxPassword).Append("\" autocomplete=\"new-password\">");
            body.Append("<p class=\"rules\">").Append(AccountRules.MinPassword).Append(" to ").Append(AccountRules.MaxPassword)
                .Append(" characters, and not a common password.</p>");
            body.Append("<button type=\"submit\">Change password</button></form>");
        });
}
