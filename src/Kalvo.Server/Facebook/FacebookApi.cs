using System.Security.Cryptography;
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Media;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Facebook;

/// <summary>
/// Signing in with Facebook and linking Facebook to an account. The player's token is checked with Graph, and who
/// the player is comes from Graph; the token itself is neither stored nor logged.
/// </summary>
internal static class FacebookApi
{
    public const string NotSetUp = "Facebook sign-in is not set up on this server.";
    public const string PasswordAccount =
        "An account with the e-mail address of this Facebook account already exists. Please log in with your e-mail address and password, then link Facebook in your settings.";
    public const string LinkedElsewhere = "This Facebook account is already linked to another Kalvo account.";
    public const string OtherFacebook = "Your account is already linked to a different Facebook account.";
    public const string NoEmail =
        "Facebook did not share an e-mail address. Please allow Kalvo to see your e-mail address, or sign up with e-mail and password.";
    private const string NoToken = "Facebook did not hand over a sign-in. Please try again.";

    /// <summary>Facebook's tokens are a few hundred characters; anything far longer is not one.</summary>
    private const int MaxTokenLength = 4096;

    public static void MapFacebook(this IEndpointRouteBuilder app)
    {
        app.MapPublicRoutes().MapPost("/user/fbConnect", SignInAsync);
        app.MapPlayerRoutes().MapPost("/fbConnect", LinkAsync);
    }

    private static async Task<IResult> SignInAsync(RequestFields form, HttpContext context, IOptions<FacebookOptions> options, GraphClient graph,
        KalvoDbContext db, TokenService tokens, PasswordService passwords, PictureStore pictures, TimeProvider clock, ILogger<GraphClient> logger)
    {
        var check = await CheckAsync(form, options.Value, graph, context.RequestAborted);
        if (check.Profile is not { } profile)
        {
            return Failure(check);
        }
        var user = await db.Users.FirstOrDefaultAsync(u => u.FacebookId == profile.Id);
        if (user is null)
        {
            if (AccountRules.CheckEmail(profile.Email) is not null)
            {
                return ApiResults.Fail(NoEmail);
            }
            var normalized = AccountRules.Normalize(profile.Email!);
            if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized || u.NormalizedPendingEmail == normalized))
            {
                // Graph vouches for the address, which an account that never proved it (or a sign-up claiming it
                // beside such an account) holds for no one.
                await UnverifiedAccounts.RemoveHoldersAsync(db, normalized, keep: Guid.Empty);
                if (await db.Users.AnyAsync(u => u.NormalizedEmail == normalized || (u.NormalizedPendingEmail == normalized && u.IsEmailVerified)))
                {
                    // Taking over an account on the strength of a matching address would let whoever controls that
                    // Facebook account into it; the owner links Facebook from inside instead.
                    return ApiResults.Fail(PasswordAccount);
                }
            }
            user = new UserAccount
            {
                Id = Guid.NewGuid(),
                Email = profile.Email!.Trim(),
                NormalizedEmail = normalized,
                DisplayName = AccountRules.CleanDisplayName(profile.Name),
                // No password anyone knows: the account logs in by Facebook until its owner sets one with a reset.
                PasswordHash = passwords.Hash(Convert.ToBase64String(RandomNumberGenerator.GetBytes(32))),
                // Graph gives only an address its owner confirmed with Facebook.
                IsEmailVerified = true,
                FacebookId = profile.Id,
                JoinedAt = clock.NowMs(),
            };
            db.Users.Add(user);
            try
            {
                await db.SaveChangesAsync();
                await CopyPictureAsync(profile, user, graph, pictures, db, logger, context.RequestAborted);
                logger.LogInformation("Account {UserId} signed up with Facebook", user.Id);
            }
            catch (DbUpdateException)
            {
                // Two sign-ins of one new Facebook account at once (the unique index decides, and the other one made the
                // account), or the address taken meanwhile.
                db.Entry(user).State = EntityState.Detached;
                user = await db.Users.FirstOrDefaultAsync(u => u.FacebookId == profile.Id);
                if (user is null)
                {
                    return ApiResults.Fail(PasswordAccount);
                }
                logger.LogInformation("Account {UserId} logged in with Facebook", user.Id);
            }
        }
        else
        {
            logger.LogInformation("Account {UserId} logged in with Facebook", user.Id);
        }
        var issued = await tokens.IssueAsync(user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, context.Request, [issued]), $"Welcome, {user.DisplayName}.");
    }

    private static async Task<IResult> LinkAsync(CurrentUser current, RequestFields form, HttpContext context, IOptions<FacebookOptions> options,
        GraphClient graph, KalvoDbContext db, ILogger<GraphClient> logger)
    {
        var check = await CheckAsync(form, options.Value, graph, context.RequestAborted);
        if (check.Profile is not { } profile)
        {
            return Failure(check);
        }
        var user = await current.LoadAsync(db);
        if (user.FacebookId == profile.Id)
        {
            return ApiResults.Ok(UserMapper.ToWire(user, context.Request), "Facebook is already linked to your account.");
        }
        if (user.FacebookId is not null)
        {
            return ApiResults.Fail(OtherFacebook);
        }
        if (await db.Users.AnyAsync(u => u.FacebookId == profile.Id))
        {
            return ApiResults.Fail(LinkedElsewhere);
        }
        user.FacebookId = profile.Id;
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException)
        {
            return ApiResults.Fail(LinkedElsewhere);
        }
        logger.LogInformation("Account {UserId} linked Facebook", user.Id);
        return ApiResults.Ok(UserMapper.ToWire(user, context.Request), "Facebook is now linked to your account.");
    }

    private static async Task<GraphCheck> CheckAsync(RequestFields form, FacebookOptions options, GraphClient graph, CancellationToken cancellationToken)
    {
        if (!options.IsConfigured)
        {
            return new GraphCheck(null, NotSetUp);
        }
        var token = form["fb_token"];
        if (string.IsNullOrWhiteSpace(token) || token.Length > MaxTokenLength)
        {
            return new GraphCheck(null, NoToken);
        }
        return await graph.CheckAsync(token, cancellationToken);
    }

    private static IResult Failure(GraphCheck check) =>
        ApiResults.Fail(check.Problem!, check.Unreachable ? StatusCodes.Status502BadGateway : StatusCodes.Status400BadRequest);

    /// <summary>Copies the Facebook picture into the server's own media, as an upload would be; a picture that cannot be had leaves none.</summary>
    private static async Task CopyPictureAsync(FacebookProfile profile, UserAccount user, GraphClient graph, PictureStore pictures, KalvoDbContext db,
        ILogger logger, CancellationToken cancellationToken)
    {
        if (profile.PictureUrl is null || await graph.DownloadPictureAsync(profile.PictureUrl, cancellationToken) is not { } bytes)
        {
            return;
        }
        var (jpeg, problem) = await PictureProcessor.ProcessAsync(bytes, cancellationToken);
        if (jpeg is null)
        {
            logger.LogWarning("The Facebook profile picture of account {UserId} was not kept: {Problem}", user.Id, problem);
            return;
        }
        user.PictureName = await pictures.SaveOwnAsync(jpeg, user.Id);
        await db.SaveChangesAsync();
    }
}
