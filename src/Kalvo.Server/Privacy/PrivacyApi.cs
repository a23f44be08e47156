/*
 * Maps two routes for the current player: one returns the export that AccountExport builds, the
 * other closes the account through AccountClosing. Both first take from an hourly budget in
 * SharedLimit, keyed by the account's id, and answer 429 when it is spent. Closing then runs in a
 * fixed order: proof of ownership, the check for homes left without a manager, the deletion, and
 * last the refresh of the cached rankings.
 */
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Leaderboards;
using Kalvo.Server.Mail;

namespace Kalvo.Server.Privacy;

/// <summary>A player's own data: taking a copy of all of it, and closing the account.</summary>
internal static class PrivacyApi
{
    private const int ExportsPerHour = 10;
    /// <summary>
    /// A try is spent before the password is looked at, so a right password refused because of a
    /// home without another manager counts too.
    /// </summary>
    private const int ClosingTriesPerHour = 5;

    public static void MapPrivacy(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapGet("/account/data", ExportAsync);
        api.MapPost("/account/close", CloseAsync).AddEndpointFilter<HashingGate.Filter>();
    }

    private static async Task<IResult> ExportAsync(CurrentUser current, HttpRequest request, KalvoDbContext db, SharedLimit limits, PublicAddress address,
        TimeProvider clock)
    {
        if (await limits.TryTakeAsync("export:" + current.Id, ExportsPerHour, TimeSpan.FromHours(1)) != LimitOutcome.Taken)
        {
            return ApiResults.Fail("You have downloaded your data many times in the last hour. Please try again later.", StatusCodes.Status429TooManyRequests);
        }
        // The answer is full of personal data, so browsers and proxies are told to keep no copy.
        request.HttpContext.Response.Headers.CacheControl = "no-store";
        return ApiResults.Ok(await AccountExport.LoadAsync(db, current.Id, request, address, clock.NowMs()), "Here is everything Kalvo holds about you.");
    }

    /// <summary>
    /// Needs the password (or, for an account made by Facebook, a mailed code: <see cref="OwnerProof"/>). Tries are
    /// limited per account, since each is a guess at the password.
    /// </summary>
    private static async Task<IResult> CloseAsync(CurrentUser current, RequestFields form, KalvoDbContext db, PasswordService passwords, VerificationCodes codes,
        SharedLimit limits, MailOutbox mail, LeaderboardCache rankings, TimeProvider clock, ILogger<UserAccount> logger)
    {
        if (await limits.TryTakeAsync("close:" + current.Id, ClosingTriesPerHour, TimeSpan.FromHours(1)) != LimitOutcome.Taken)
        {
            return ApiResults.Fail("Too many tries to close your account. Please wait an hour and try again.", StatusCodes.Status429TooManyRequests);
        }
        var user = await current.LoadAsync(db);
        // A non-null result is the refusal to send back as it is; only null lets the closing go
        // on. A missing password field is checked as an empty one.
        if (await OwnerProof.CheckAsync(user, form["password"] ?? "", CodePurpose.CloseAccount, passwords, codes, "Your password is not correct.",
            "We have sent a four-digit code to {0}. Enter it in place of your password to close your account.") is { } refused)
        {
            return refused;
        }
        // Asked after the proof, so the homes' names go only to the owner, and before the closing,
        // which does not check this itself.
        var onlyManager = await AccountClosing.HomesOnlyManagedByAsync(db, user.Id);
        if (onlyManager.Count > 0)
        {
            return ApiResults.Fail($"You are the only manager of {string.Join(", ", onlyManager)}. Name another manager before you close your account.");
        }
        await AccountClosing.CloseAsync(db, user, mail, clock.NowMs());
        // Comes after the closing has committed; dropped earlier, the rankings could be cached
        // again with the closed account still in them.
        rankings.AllChanged();
        logger.LogInformation("Account {UserId} was closed by its owner", current.Id);
        return ApiResults.Ok(new { }, "Your account is closed and your data is deleted. Certificates you earned stay with your care home.");
    }
}
