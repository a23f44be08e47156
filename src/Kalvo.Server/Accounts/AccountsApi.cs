using System.Globalization;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Mail;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Accounts;

/// <summary>Sign-up, login, address verification and the player's own account settings.</summary>
internal static class AccountsApi
{
    private const string AlreadyExists = "An account with this e-mail address already exists. Please log in instead.";
    private const string TooManySignUps = "Too many new accounts were made from your network or for your mail domain today. Please try again tomorrow, or ask your manager.";

    /// <summary>Moves one account may ask for in a day, right password or wrong.</summary>
    public const int AddressChangesPerDay = 5;

    private const string AddressTaken = "This e-mail address is already used by another account.";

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
        apiRoutes.MapPost("/changeEmail", ChangeEmailAsync).AddEndpointFilter<HashingGate.Filter>();
        apiRoutes.MapPost("/changeDisplayname", ChangeDisplayNameAsync);
        apiRoutes.MapPost("/logout", LogoutAsync);
    }

    private static async Task<IResult> SignUpAsync(RequestFields form, HttpRequest request, KalvoDbContext db, PasswordService passwords,
        VerificationCodes codes, PictureStore pictures, SharedLimit limits, IOptions<LimitOptions> options, TimeProvider clock, ILogger<UserAccount> logger)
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
        var held = await db.Users.Where(u => u.NormalizedEmail == normalized).Select(u => (bool?)u.IsEmailVerified).FirstOrDefaultAsync();
        if (held == true)
        {
            return ApiResults.Fail(AlreadyExists);
        }
        if (await limits.TryTakeAsync("signup-caller:" + LoginGuard.CallerOf(request.HttpContext), options.Value.SignUpsPerCallerPerDay, TimeSpan.FromDays(1))
                != LimitOutcome.Taken
            || await limits.TryTakeAsync("signup-domain:" + normalized[(normalized.LastIndexOf('@') + 1)..], options.Value.SignUpsPerDomainPerDay, TimeSpan.FromDays(1))
                != LimitOutcome.Taken)
        {
            return ApiResults.Fail(TooManySignUps, StatusCodes.Status429TooManyRequests);
        }
        // Every sign-up mails a code, so it must fit the address's mail limit before anything is stored.
        if (await codes.TakeMailAsync(normalized, waitGap: false) is { } limited)
        {
            return ApiResults.Fail(limited, StatusCodes.Status429TooManyRequests);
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
        if (held == false)
        {
            // The account holding the address never proved it: this sign-up claims the address beside it, and the
            // first of them to enter its code keeps the address.
            user.NormalizedEmail = UnverifiedAccounts.ClaimKey(user.Id);
            user.PendingEmail = user.Email;
            user.NormalizedPendingEmail = normalized;
            user.PendingEmailAt = user.JoinedAt;
        }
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
            // The account, its code and the code's mail are stored together or not at all.
            await codes.IssueAsync(user, CodePurpose.NewAccount, user.Email);
        }
        catch (DbUpdateException e) when (StorageErrors.IsUniqueViolation(e))
        {
            // Two sign-ups for one address at the same moment: the unique index decides.
            return ApiResults.Fail(AlreadyExists);
        }
        logger.LogInformation("Account {UserId} signed up", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, request), $"Welcome to Kalvo! We have sent a four-digit code to {user.Email}.");
    }

    private static async Task<IResult> LoginAsync(RequestFields form, HttpContext context, KalvoDbContext db, PasswordService passwords,
        TokenService tokens, LoginGuard guard, ILogger<UserAccount> logger)
    {
        var user = await guard.CheckPasswordAsync(passwords, form["email"], form["password"], LoginGuard.CallerOf(context), LoginGuard.DeviceKeyOf(form["device"]));
        if (user is null)
        {
            return ApiResults.Fail(WrongLogin);
        }
        await db.SaveChangesAsync();
        IReadOnlyList<string> issued = user.IsEmailVerified ? [await tokens.IssueAsync(user.Id)] : [];
        logger.LogInformation("Account {UserId} logged in (verified: {Verified})", user.Id, user.IsEmailVerified);
        var message = user.IsEmailVerified
            ? $"Welcome back, {user.DisplayName}."
            : "Please verify your e-mail address with the four-digit code we sent you.";
        return ApiResults.Ok(UserMapper.ToWire(user, context.Request, issued), message);
    }

    private static async Task<IResult> VerifyAsync(RequestFields form, HttpContext context, KalvoDbContext db, VerificationCodes codes,
        SharedLimit limits, IOptions<LimitOptions> options, MailOutbox mail, ILogger<UserAccount> logger)
    {
        var request = context.Request;
        // Four digits fall to a few thousand guesses: each address allows five, and each caller this many a minute.
        if (await limits.TryTakeAsync("verify:" + LoginGuard.CallerOf(context), options.Value.CodeChecksPerCallerPerMinute, TimeSpan.FromMinutes(1))
            != LimitOutcome.Taken)
        {
            return ApiResults.Fail("Too many codes were tried from your network. Please wait a minute and try again.", StatusCodes.Status429TooManyRequests);
        }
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
        var newAccount = code!.Purpose == CodePurpose.NewAccount;
        if (user.NormalizedEmail != normalized)
        {
            // A claim or a move proved the mailbox: an account that never did gives the address up; a verified one keeps it.
            await UnverifiedAccounts.RemoveHoldersAsync(db, normalized, keep: user.Id);
            if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized && u.Id != user.Id))
            {
                return ApiResults.Fail(AddressTaken);
            }
        }
        var oldAddress = user.Email;
        user.Email = newAccount ? user.Email : user.PendingEmail!;
        user.NormalizedEmail = normalized;
        user.PendingEmail = null;
        user.NormalizedPendingEmail = null;
        user.IsEmailVerified = true;
        if (!newAccount)
        {
            user.SecurityStamp = Guid.NewGuid();
            mail.Add(MailTemplates.EmailChanged(oldAddress, user.DisplayName, user.Email));
        }
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException e) when (StorageErrors.IsUniqueViolation(e))
        {
            return ApiResults.Fail(AddressTaken);
        }
        if (newAccount)
        {
            logger.LogInformation("Account {UserId} verified its address", user.Id);
            return ApiResults.Ok(UserMapper.ToWire(user, request), "Your e-mail address is verified.");
        }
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
        if (await codes.TakeMailAsync(normalized) is { } limited)
        {
            return ApiResults.Fail(limited, StatusCodes.Status429TooManyRequests);
        }
        // The sign-ups waiting for this address (the holder and any claims beside it) each get their own code, at the
        // address as each typed it; with none, the latest move to it does.
        var signUps = await db.Users.Where(u => !u.IsEmailVerified && (u.NormalizedEmail == normalized || u.NormalizedPendingEmail == normalized))
            .OrderByDescending(u => u.JoinedAt).Take(VerificationCodes.PerHour).ToListAsync();
        foreach (var waiting in signUps)
        {
            await codes.IssueAsync(waiting, CodePurpose.NewAccount, waiting.Email);
        }
        var pendingSince = codes.PendingSince();
        var changing = signUps.Count == 0
            ? await db.Users.OrderByDescending(u => u.PendingEmailAt).FirstOrDefaultAsync(u => u.NormalizedPendingEmail == normalized && u.PendingEmailAt > pendingSince)
            : null;
        if (changing is not null)
        {
            await codes.IssueAsync(changing, CodePurpose.EmailChange, changing.PendingEmail!);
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
        user.SecurityStamp = Guid.NewGuid();
        await db.SaveChangesAsync();
        await tokens.RevokeAsync(user.Id, keep: current.TokenId);
        logger.LogInformation("Account {UserId} changed its password", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, request), "Your password has been changed.");
    }

    private static async Task<IResult> ChangeEmailAsync(CurrentUser current, RequestFields form, HttpContext context, KalvoDbContext db, VerificationCodes codes,
        PasswordService passwords, TokenService tokens, SharedLimit limits, IOptions<LimitOptions> options, TimeProvider clock, ILogger<UserAccount> logger)
    {
        // Each change mails a stranger's address, so it is held per account and per caller, and needs the password:
        // a token alone (a borrowed device, a stolen session) cannot move the account or mail the world.
        if (await limits.TryTakeAsync("move-caller:" + LoginGuard.CallerOf(context), options.Value.AddressChangesPerCallerPerHour, TimeSpan.FromHours(1))
                != LimitOutcome.Taken
            || await limits.TryTakeAsync("move:" + current.Id, AddressChangesPerDay, TimeSpan.FromDays(1)) != LimitOutcome.Taken)
        {
            return ApiResults.Fail("Too many address changes were asked for. Please try again tomorrow.", StatusCodes.Status429TooManyRequests);
        }
        var user = await current.LoadAsync(db);
        if (await OwnerProof.CheckAsync(user, form["password"] ?? "", CodePurpose.ConfirmMove, passwords, codes, "Your current password is not correct.",
            "Your current password is not correct. We have sent a four-digit code to {0}: enter it as your current password to confirm the change.") is { } refused)
        {
            return refused;
        }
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
        if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized && u.IsEmailVerified))
        {
            return ApiResults.Fail(AddressTaken);
        }
        if (await codes.TakeMailAsync(normalized) is { } limited)
        {
            return ApiResults.Fail(limited, StatusCodes.Status429TooManyRequests);
        }
        user.PendingEmail = email!.Trim();
        user.NormalizedPendingEmail = normalized;
        user.PendingEmailAt = clock.NowMs();
        await codes.IssueAsync(user, CodePurpose.EmailChange, user.PendingEmail);
        await tokens.RevokeAsync(user.Id, keep: current.TokenId);
        logger.LogInformation("Account {UserId} asked to move to a new address; its other sessions were ended", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, context.Request, email: user.PendingEmail),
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
