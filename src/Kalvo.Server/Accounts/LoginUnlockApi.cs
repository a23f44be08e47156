using Kalvo.Server.Common;

namespace Kalvo.Server.Accounts;

/// <summary>
/// The page the link in the paused-logins mail opens: opening it only shows a button (so a mail program that
/// fetches links to check them does not use it up); pressing it lifts the cap on failed logins once.
/// </summary>
internal static class LoginUnlockApi
{
    public const string PagePath = "/unlock-login";
    private const string Dead = "This link has expired or was already used";
    private const string DeadText = "If you still cannot log in, choose a new password with \"Forgot your password?\" on the game's login screen.";

    public static void MapLoginUnlock(this IEndpointRouteBuilder app)
    {
        app.MapGet(PagePath, ShowPageAsync);
        app.MapPost(PagePath, SubmitAsync).WithMetadata(new BodyLimit(ApiRoutes.FormBytes, ApiRoutes.TooLarge));
    }

    private static async Task<IResult> ShowPageAsync(HttpContext context, LoginGuard guard)
    {
        var token = context.Request.Query["token"].ToString();
        if (!await guard.IsUnlockLiveAsync(token))
        {
            return BrowserPage.Show(context, Dead, DeadText, null, null);
        }
        return BrowserPage.Show(context, "Let logins in again",
            "Someone entered many wrong passwords for your Kalvo account, so logins from new devices and networks are paused. Press the button to let them in again.",
            null, body =>
            {
                body.Append("<form method=\"post\" action=\"").Append(PagePath).Append("\">");
                BrowserPage.AppendToken(body, token);
                body.Append("<button type=\"submit\">Let logins in again</button></form>");
            });
    }

    private static async Task<IResult> SubmitAsync(RequestFields form, HttpContext context, LoginGuard guard)
    {
        if (BrowserPage.IsCrossSite(context.Request))
        {
            return Microsoft.AspNetCore.Http.Results.StatusCode(StatusCodes.Status403Forbidden);
        }
        if (!form.IsReadable || !await guard.TryUnlockAsync(form["token"] ?? "", LoginGuard.CallerOf(context)))
        {
            return BrowserPage.Show(context, Dead, DeadText, null, null);
        }
        return BrowserPage.Show(context, "Logins work again",
            "You can log in to Kalvo again from any device. If the wrong passwords were not yours, choose a new password with \"Forgot your password?\" on the game's login screen.",
            null, null);
    }
}
