using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Manage;

/// <summary>
/// Sign-in for accounts made by Facebook, which have no password anyone knows: a four-digit code mailed to the
/// account's address (the same codes as the game's: ten minutes, five tries, five mails an hour). Every address asked
/// about gets the same answer, so the page tells nobody which addresses have such an account.
/// </summary>
internal static class CodeSignIn
{
    private const string Ask = ManageApi.Root + "/sign-in/code";
    private const string Check = ManageApi.Root + "/sign-in/code/check";

    public static void MapCodeSignIn(this IEndpointRouteBuilder app, BodyLimit limit)
    {
        app.MapPost(Ask, AskAsync).WithMetadata(limit);
        app.MapPost(Check, CheckAsync).WithMetadata(limit);
    }

    /// <summary>The sign-in page's second way in.</summary>
    public static void AppendOffer(ManagePage page) =>
        page.Html("<h2>Made your account with Facebook?</h2><p>Such an account has no password: get a sign-in code by e-mail instead.</p>")
            .Form(Ask, "Mail me a sign-in code", f => f
                .Html("<label for=\"code-email\">E-mail address</label><input id=\"code-email\" name=\"email\" type=\"email\" autocomplete=\"username\" required>"));

    private static IResult CodePage(HttpContext context, string email, string? error, int status = StatusCodes.Status200OK)
    {
        var page = ManageApi.Page(context);
        if (error is not null)
        {
            page.Html("<p class=\"error\" role=\"alert\">").Text(error).Html("</p>");
        }
        page.Html("<p>If ").Text(email).Html(" belongs to a Kalvo account made with Facebook, a four-digit code is on its way to it. It works for ")
            .Html(VerificationCodes.Lifetime.Minutes.ToString(System.Globalization.CultureInfo.InvariantCulture)).Html(" minutes.</p>");
        page.Form(Check, "Sign in", f => f
            .Html("<input type=\"hidden\" name=\"email\" value=\"").Text(email).Html("\">")
            .Html("<label for=\"code\">Sign-in code</label><input id=\"code\" name=\"code\" type=\"text\" inputmode=\"numeric\" pattern=\"[0-9]{4}\" maxlength=\"4\"")
            .Html(" autocomplete=\"one-time-code\" required").Html(error is null ? ">" : " aria-invalid=\"true\">"));
        page.Html("<p><a href=\"").Html(ManageApi.Root).Html("\">Back to signing in</a></p>");
        return page.Show("Enter your sign-in code", null, status);
    }

    private static Task<UserAccount?> FacebookAccountAsync(KalvoDbContext db, string normalized) =>
        db.Users.AsNoTracking().FirstOrDefaultAsync(u => u.NormalizedEmail == normalized && u.IsEmailVerified && u.FacebookId != null);

    private static async Task<IResult> AskAsync(HttpContext context, IAntiforgery antiforgery, KalvoDbContext db, VerificationCodes codes)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            return ManageApi.Refused(context);
        }
        var email = (await context.Request.ReadFormAsync())["email"].ToString().Trim();
        if (AccountRules.CheckEmail(email) is { } wrong)
        {
            return ManageApi.SignInPage(context, wrong, StatusCodes.Status400BadRequest);
        }
        var normalized = AccountRules.Normalize(email);
        if (await codes.TakeMailAsync("manage:" + normalized) is { } refused)
        {
            return CodePage(context, email, refused, StatusCodes.Status429TooManyRequests);
        }
        if (await FacebookAccountAsync(db, normalized) is { } user)
        {
            await codes.IssueAsync(user, CodePurpose.ManagerSignIn, user.Email);
        }
        return CodePage(context, email, null);
    }

    private static async Task<IResult> CheckAsync(HttpContext context, IAntiforgery antiforgery, KalvoDbContext db, VerificationCodes codes, SharedLimit limits,
        IOptions<LimitOptions> options, ManagerSessions sessions, ILogger<ManagerSession> logger)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            return ManageApi.Refused(context);
        }
        var form = await context.Request.ReadFormAsync();
        var email = form["email"].ToString().Trim();
        if (AccountRules.CheckEmail(email) is not null)
        {
            return ManageApi.SignInPage(context, "Please sign in.", StatusCodes.Status400BadRequest);
        }
        if (await limits.TryTakeAsync("manage-code:" + LoginGuard.CallerOf(context), options.Value.CodeChecksPerCallerPerMinute, TimeSpan.FromMinutes(1))
            != LimitOutcome.Taken)
        {
            return CodePage(context, email, "Too many codes were tried from your network. Please wait a minute and try again.", StatusCodes.Status429TooManyRequests);
        }
        var user = await FacebookAccountAsync(db, AccountRules.Normalize(email));
        if (user is null || !await codes.TryUseOwnAsync(user, CodePurpose.ManagerSignIn, form["code"].ToString().Trim()))
        {
            return CodePage(context, email, "That code is wrong, used up or out of date. Check the latest mail, or go back and ask for a new code.",
                StatusCodes.Status401Unauthorized);
        }
        await sessions.StartAsync(context, user.Id);
        logger.LogInformation("Account {UserId} signed in to the managers' pages with a mailed code", user.Id);
        return ManageApi.SeeOther(ManageApi.Root);
    }
}
