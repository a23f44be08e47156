using System.Globalization;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;

namespace Kalvo.Server.Accounts;

/// <summary>Sign-up, login, address verification and the player's own account settings.</summary>
internal static class AccountsApi
{
    private const string WrongLogin =
        "The e-mail address or password is not correct. After several wrong tries, logging in from your network waits a few minutes.";

    public static void MapAccounts(this IEndpointRouteBuilder app)
    {
        var publicRoutes = app.MapPublicRoutes();
        publicRoutes.MapPost("/user/signup", SignUpAsync).AddEndpointFilter<HashingGate.Filter>();
        publicRoutes.MapPost("/user/login", LoginAsync).AddEndpointFilter<HashingGate.Filter>();
        publicRoutes.MapPost("/verifyToken", VerifyAsync);
        publicRoutes.MapGet("/resendToken", ResendAsync);

        var apiRoutes = app.MapPlayerRoutes();
        apiRoutes.MapPost("/changePassword", ChangePasswordAsync).AddEndpointFilter<HashingGate.Filter>();
        apiRoutes.MapPost("/changeEmail", ChangeEmailAsync);
        apiRoutes.MapPost("/changeDisplayname", ChangeDisplayNameAsync);
        apiRoutes.MapPost("/logout", LogoutAsync);
    }

    private static async Task<IResult> SignUpAsync(RequestFields form, HttpRequest request, KalvoDbContext db, PasswordService passwords,
        VerificationCodes codes, PictureStore pictures, TimeProvider clock, ILogger<UserAccount> logger)
    {
        var email = form["email"];
        var name = form["display_name"];
        var password = form["password"];
        var image = form["image_url"] ?? "";
        var problem = AccountRules.CheckDisplayName(name) ?? AccountRules.CheckEmail(email) ?? AccountRules.CheckPassword(password);
        if (problem is not null)
        {
            return ApiResults.Fail(problem);
        }
        var normalized = AccountRules.Normalize(email!);
        if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized))
        {
            return ApiResults.Fail("An account with this e-mail address already exists. Please log in instead.");
        }

        var user = new UserAccount
        {
            Id = Guid.NewGuid(),
            Email = email!.Trim(),
            NormalizedEmail = normalized,
            DisplayName = name!.Trim(),
            PasswordHash = passwords.Hash(password!),
            JoinedAt = clock.NowMs(),
        };
        if (image is not ("" or PublicUrls.NoPicture))
        {
            if (await pictures.TryClaimAsync(image, user.Id) is not { } picture)
            {
                return ApiResults.Fail("That picture could not be found. Please choose it again.");
            }
            user.PictureName = picture;
        }
        db.Users.Add(user);
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException)
        {
            // Two sign-ups for one address at the same moment: the unique index decides.
            return ApiResults.Fail("An account with this e-mail address already exists. Please log in instead.");
        }
        await codes.IssueAsync(user, CodePurpose.NewAccount, user.Email);
        logger.LogInformation("Account {UserId} signed up", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, request), $"Welcome to Kalvo! We have sent a four-digit code to {user.Email}.");
    }

    private static async Task<IResult> LoginAsync(RequestFields form, HttpContext context, KalvoDbContext db, PasswordService passwords,
        TokenService tokens, LoginGuard guard, ILogger<UserAccount> logger)
    {
        var email = form["email"];
        var password = form["password"];
        if (string.IsNullOrWhiteSpace(email) || string.IsNullOrEmpty(password) || email.Length > AccountRules.MaxEmail
            || password.Length > AccountRules.MaxPassword)
        {
            return ApiResults.Fail(WrongLogin);
        }
        var normalized = AccountRules.Normalize(email);
        var user = await db.Users.FirstOrDefaultAsync(u => u.NormalizedEmail == normalized);
        var caller = LoginGuard.CallerOf(context);
        var device = LoginGuard.DeviceKeyOf(form["device"]);
        // An unknown address, a wrong password and a paused account read alike and cost one hash each, so
        // neither the answer nor its time tells whether an account exists or is being guessed.
        var locked = user is not null && await guard.IsLockedAsync(user, caller, device);
        var matches = passwords.Verify(user, password);
        if (user is null || locked)
        {
            return ApiResults.Fail(WrongLogin);
        }
        if (!matches)
        {
            await guard.RecordFailureAsync(user, caller);
            return ApiResults.Fail(WrongLogin);
        }

        await guard.RecordSuccessAsync(user, caller, device);
        await db.SaveChangesAsync();
        IReadOnlyList<string> issued = user.IsEmailVerified ? [await tokens.IssueAsync(user.Id)] : [];
        logger.LogInformation("Account {UserId} logged in (verified: {Verified})", user.Id, user.IsEmailVerified);
        var message = user.IsEmailVerified
            ? $"Welcome back, {user.DisplayName}."
            : "Please verify your e-mail address with the four-digit code we sent you.";
        return ApiResults.Ok(UserMapper.ToWire(user, context.Request, issued), message);
    }

    private static async Task<IResult> VerifyAsync(RequestFields form, HttpRequest request, KalvoDbContext db, VerificationCodes codes,
        MailQueue mail, ILogger<UserAccount> logger)
    {
        var email = form["email"];
        // The game sends the code as a number, so "0123" arrives as "123".
        if (string.IsNullOrWhiteSpace(email) || email.Length > AccountRules.MaxEmail
            || RequestFields.WholeNumber(form["code"]) is not { } number || number > 9999)
        {
            return ApiResults.Fail("Please enter the four-digit code from the mail.");
        }
        var normalized = AccountRules.Normalize(email);
        var (result, code) = await codes.CheckAsync(normalized, number.ToString("D4", CultureInfo.InvariantCulture));
        switch (result)
        {
            case CodeCheck.Wrong:
                return ApiResults.Fail("That code is not correct. Please check the mail and try again.");
            case CodeCheck.Expired:
                return ApiResults.Fail("That code has expired. Please ask for a new one.");
            case CodeCheck.TooManyTries:
                return ApiResults.Fail("That code was entered wrongly too many times. Please ask for a new one.");
        }

        var user = await db.Users.FirstAsync(u => u.Id == code!.UserId);
        if (code!.Purpose == CodePurpose.NewAccount)
        {
            user.IsEmailVerified = true;
            await db.SaveChangesAsync();
            logger.LogInformation("Account {UserId} verified its address", user.Id);
            return ApiResults.Ok(UserMapper.ToWire(user, request), "Your e-mail address is verified.");
        }

        if (user.NormalizedPendingEmail != normalized)
        {
            await db.SaveChangesAsync();
            return ApiResults.Fail("This address is no longer waiting for verification.");
        }
        if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized && u.Id != user.Id))
        {
            await db.SaveChangesAsync();
            return ApiResults.Fail("This e-mail address is already used by another account.");
        }
        var oldAddress = user.Email;
        user.Email = user.PendingEmail!;
        user.NormalizedEmail = normalized;
        user.PendingEmail = null;
        user.NormalizedPendingEmail = null;
        user.IsEmailVerified = true;
        await db.SaveChangesAsync();
        mail.Enqueue(MailTemplates.EmailChanged(oldAddress, user.DisplayName, user.Email));
        logger.LogInformation("Account {UserId} moved to its new address", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, request), "Your new e-mail address is verified.");
    }

    private static async Task<IResult> ResendAsync(HttpRequest request, KalvoDbContext db, VerificationCodes codes)
    {
        var email = RequestFields.FromQuery(request)["email"];
        if (AccountRules.CheckEmail(email) is { } problem)
        {
            return ApiResults.Fail(problem);
        }
        var normalized = AccountRules.Normalize(email!);
        if (await codes.CheckResendAllowedAsync(normalized) is { } limited)
        {
            return ApiResults.Fail(limited, StatusCodes.Status429TooManyRequests);
        }
        var unverified = await db.Users.FirstOrDefaultAsync(u => u.NormalizedEmail == normalized && !u.IsEmailVerified);
        var changing = unverified is null ? await db.Users.FirstOrDefaultAsync(u => u.NormalizedPendingEmail == normalized) : null;
        if (unverified is not null)
        {
            await codes.IssueAsync(unverified, CodePurpose.NewAccount, unverified.Email);
        }
        else if (changing is not null)
        {
            await codes.IssueAsync(changing, CodePurpose.EmailChange, changing.PendingEmail!);
        }
        else
        {
            await codes.RecordRequestAsync(normalized);
        }
        return ApiResults.Ok(new { }, "If this address is waiting for verification, a new code is on its way.");
    }

    private static async Task<IResult> LogoutAsync(CurrentUser current, TokenService tokens, ILogger<UserAccount> logger)
    {
        await tokens.RevokeOneAsync(current.TokenId);
        logger.LogInformation("Account {UserId} logged out", current.Id);
        return ApiResults.Ok(new { }, "You have been logged out.");
    }

    private static async Task<IResult> ChangePasswordAsync(CurrentUser current, RequestFields form, HttpRequest request, KalvoDbContext db,
        PasswordService passwords, TokenService tokens, ILogger<UserAccount> logger)
    {
        var user = await current.LoadAsync(db);
        var oldPassword = form["old_password"];
        var newPassword = form["new_password"];
        if (string.IsNullOrEmpty(oldPassword) || oldPassword.Length > AccountRules.MaxPassword || !passwords.Verify(user, oldPassword))
        {
            return ApiResults.Fail("Your current password is not correct.");
        }
        if (AccountRules.CheckPassword(newPassword) is { } problem)
        {
            return ApiResults.Fail(problem);
        }
        user.PasswordHash = passwords.Hash(newPassword!);
        await db.SaveChangesAsync();
        await tokens.RevokeAsync(user.Id, keep: current.TokenId);
        logger.LogInformation("Account {UserId} changed its password", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, request), "Your password has been changed.");
    }

    private static async Task<IResult> ChangeEmailAsync(CurrentUser current, RequestFields form, HttpRequest request, KalvoDbContext db, VerificationCodes codes)
    {
        var user = await current.LoadAsync(db);
        var email = form["new_email"];
        if (AccountRules.CheckEmail(email) is { } problem)
        {
            return ApiResults.Fail(problem);
        }
        var normalized = AccountRules.Normalize(email!);
        if (normalized == user.NormalizedEmail)
        {
            return ApiResults.Fail("This is already your e-mail address.");
        }
        if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized))
        {
            return ApiResults.Fail("This e-mail address is already used by another account.");
        }
        if (await codes.CheckResendAllowedAsync(normalized) is { } limited)
        {
            return ApiResults.Fail(limited, StatusCodes.Status429TooManyRequests);
        }
        user.PendingEmail = email!.Trim();
        user.NormalizedPendingEmail = normalized;
        await db.SaveChangesAsync();
        await codes.IssueAsync(user, CodePurpose.EmailChange, user.PendingEmail);
        return ApiResults.Ok(UserMapper.ToWire(user, request, email: user.PendingEmail),
            $"We have sent a four-digit code to {user.PendingEmail}. Until you enter it, log in with your current address.");
    }

    private static async Task<IResult> ChangeDisplayNameAsync(CurrentUser current, RequestFields form, HttpRequest request, KalvoDbContext db, PictureStore pictures)
    {
        var user = await current.LoadAsync(db);
        var name = form["display_name"];
        var image = form["image_url"] ?? "";
        if (AccountRules.CheckDisplayName(name) is { } problem)
        {
            return ApiResults.Fail(problem);
        }

        var oldPicture = user.PictureName;
        if (image is "" or PublicUrls.NoPicture)
        {
            user.PictureName = null;
        }
        else if (IsCurrentPictureUrl(image, user, request))
        {
            // The game sends back the picture it shows; nothing changes.
        }
        else if (await pictures.TryClaimAsync(image, user.Id) is { } picture)
        {
            user.PictureName = picture;
        }
        else
        {
            return ApiResults.Fail("That picture cannot be used. Please choose a picture from your device.");
        }
        user.DisplayName = name!.Trim();
        await db.SaveChangesAsync();
        if (oldPicture is not null && oldPicture != user.PictureName)
        {
            await pictures.ReleaseAsync(oldPicture);
        }
        return ApiResults.Ok(UserMapper.ToWire(user, request), "Your profile has been saved.");
    }

    /// <summary>
    /// The full address of the picture the player has now, on this server. The port is not compared: the
    /// embedded server may come up on another port than the one the game stored the address under.
    /// </summary>
    private static bool IsCurrentPictureUrl(string image, UserAccount user, HttpRequest request)
    {
        if (!Uri.TryCreate(image, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            return false;
        }
        var expected = new Uri(PublicUrls.PictureBase(request) + UserMapper.ImageUrl(user));
        return string.Equals(uri.Host, expected.Host, StringComparison.OrdinalIgnoreCase)
            && uri.AbsolutePath == expected.AbsolutePath
            && uri.Query == expected.Query;
    }
}
