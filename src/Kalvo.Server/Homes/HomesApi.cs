/*
 * Serves the requests about care home membership: listing and joining homes, leaving them, and
 * managing their members. Joining checks the name, takes from two limits, looks up the invite
 * through HomeInvites and inserts a membership. The manager requests first pass home_id through
 * ManagedHomeAsync, which yields an id only when the caller is a manager there, and then limit
 * their queries to that home. Leaving and removal both end in RemoveMemberAsync, which keeps a
 * manager in the home, while naming a manager and confirming a name share ChangeMemberAsync. The
 * class holds no state of its own; it all lives in the database.
 */
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Homes;

/// <summary>
/// Joining and leaving care homes, and what a home's managers do with its members. A home that the caller does not
/// manage reads exactly like one that does not exist.
/// </summary>
internal static class HomesApi
{
    /// <summary>
    /// Used both for an id that cannot be parsed and for a home where the caller lacks the needed
    /// role or membership, so the answer does not reveal which homes exist.
    /// </summary>
    private const string NoSuchHome = "That care home could not be found.";
    private const string NoSuchMember = "That person is not a member of this care home.";
    private const string BadInvite = "That join code or link is not valid. It may have expired: ask your manager for a new one.";

    public static void MapHomes(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapGet("/homes", MineAsync);
        api.MapPost("/home/join", JoinAsync);
        api.MapPost("/home/leave", LeaveAsync);
        api.MapGet("/home/members", MembersAsync);
        api.MapPost("/home/invite", InviteAsync);
        api.MapPost("/home/member/remove", RemoveAsync);
        api.MapPost("/home/member/manager", NameManagerAsync);
        api.MapPost("/home/member/confirmName", ConfirmNameAsync);
        // Opened in a browser, a join link says where it goes; the game reads its token.
        app.MapGet(HomeInvites.LinkPath, (HttpContext context) => BrowserPage.Show(context, "Join your care home",
            "Open Kalvo, choose Settings, then \"Join your care home\", and paste this link there.", null, null));
    }

    /// <summary>
    /// These words go out in the answers as the role; a role other than Manager reads as "member".
    /// </summary>
    public static string RoleName(HomeRole role) => role == HomeRole.Manager ? "manager" : "member";

    private static async Task<IResult> MineAsync(CurrentUser current, KalvoDbContext db) => ApiResults.Ok(await MembershipsAsync(db, current.Id));

    /// <summary>The player's homes by name, as the player sees them.</summary>
    public static async Task<List<WireHome>> MembershipsAsync(KalvoDbContext db, Guid userId)
    {
        // Include loads the home along with each membership; without it m.Home would be null when
        // the names are read below.
        var memberships = await db.HomeMembers.AsNoTracking().Where(m => m.UserId == userId).Include(m => m.Home).OrderBy(m => m.Home!.Name).ToListAsync();
        return [.. memberships.Select(m => new WireHome(
            Id: m.HomeId.ToString(), Name: m.Home!.Name, Role: RoleName(m.Role), FullName: m.FullName, IsFullNameConfirmed: m.IsFullNameConfirmed,
            DateJoined: TimeProviderExtensions.ToWireTime(m.JoinedAt)))];
    }

    private static async Task<IResult> JoinAsync(CurrentUser current, RequestFields form, HttpContext context, KalvoDbContext db, SharedLimit limits,
        IOptions<LimitOptions> options, TimeProvider clock)
    {
        // The name and the presence of an invite are checked before the limits, so a form filled
        // in wrongly does not use up a try.
        if (HomeRules.CheckFullName(form["full_name"]) is { } badName)
        {
            return ApiResults.Fail(badName);
        }
        var code = form["code"]?.Trim() ?? "";
        var token = form["token"]?.Trim() ?? "";
        if (code.Length == 0 && token.Length == 0)
        {
            return ApiResults.Fail("Please enter the join code or paste the join link your manager gave you.");
        }
        // Codes are short: guesses are counted per caller address and per player, whatever they hit.
        var hour = TimeSpan.FromHours(1);
        // The caller's limit is taken first, and when it refuses, the player's own count is left
        // untouched. Successful joins use up a try as well, because both are taken before the
        // invite is looked up.
        if (await limits.TryTakeAsync("home-join-caller:" + LoginGuard.CallerOf(context), options.Value.HomeJoinsPerCallerPerHour, hour) != LimitOutcome.Taken
            || await limits.TryTakeAsync("home-join:" + current.Id, JoinsPerPlayerPerHour, hour) != LimitOutcome.Taken)
        {
            return ApiResults.Fail("Too many tries to join a care home. Please wait an hour and try again.", StatusCodes.Status429TooManyRequests);
        }
        var now = clock.NowMs();
        // A code wins when both fields are filled in; the token is then ignored. The kind is part
        // of the lookup, so a link's token entered as a code finds nothing.
        var homeId = code.Length > 0
            ? await HomeInvites.FindHomeAsync(db, InviteKind.Code, code, now)
            : await HomeInvites.FindHomeAsync(db, InviteKind.Link, TokenOf(token), now);
        if (homeId is not { } id)
        {
            return ApiResults.Fail(BadInvite);
        }
        var home = await db.CareHomes.AsNoTracking().SingleAsync(h => h.Id == id);
        // This answers the ordinary repeat join. Two requests at once can both pass it, which is
        // why the save below also handles a failed insert.
        if (await db.HomeMembers.AnyAsync(m => m.HomeId == id && m.UserId == current.Id))
        {
            return ApiResults.Fail($"You are already a member of {home.Name}.");
        }
        // The full name cannot be null here, since CheckFullName turned away a missing or blank
        // one. It starts unconfirmed until a manager confirms it.
        var member = new HomeMember { HomeId = id, UserId = current.Id, Role = HomeRole.Member, FullName = form["full_name"]!.Trim(), JoinedAt = now };
        db.HomeMembers.Add(member);
        try
        {
            await db.SaveChangesAsync();
        }
        catch (DbUpdateException)
        {
            // The same join sent twice at once: the first one counts.
            return ApiResults.Fail($"You are already a member of {home.Name}.");
        }
        return ApiResults.Ok(new WireHome(
                Id: home.Id.ToString(), Name: home.Name, Role: RoleName(member.Role), FullName: member.FullName, IsFullNameConfirmed: false,
                DateJoined: TimeProviderExtensions.ToWireTime(now)),
            $"You have joined {home.Name}. Your manager will confirm your full name.");
    }

    /// <summary>
    /// Counted per account, next to the configurable limit per caller address, so changing address
    /// does not give a player more tries.
    /// </summary>
    private const int JoinsPerPlayerPerHour = 10;

    /// <summary>A pasted link or its bare token.</summary>
    private static string TokenOf(string pasted)
    {
        // For "/join?token=abc&x=1" the text after "token=" is "abc&x=1", and the split at "&"
        // leaves "abc". A bare "abc" has no "token=", so at is -1 and the whole text is used. The
        // match is case-sensitive.
        var at = pasted.IndexOf("token=", StringComparison.Ordinal);
        return Uri.UnescapeDataString(at < 0 ? pasted : pasted[(at + "token=".Length)..].Split('&')[0]);
    }

    private static async Task<IResult> LeaveAsync(CurrentUser current, RequestFields form, KalvoDbContext db)
    {
        // Membership is settled first, so that a false from RemoveMemberAsync below can be read as
        // "the only manager" and not as "not a member".
        if (!Guid.TryParse(form["home_id"], out var homeId) || !await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == current.Id))
        {
            return ApiResults.Fail(NoSuchHome);
        }
        return await RemoveMemberAsync(db, homeId, current.Id)
            ? (IResult)ApiResults.Ok(new { }, "You have left the care home.")
            : ApiResults.Fail("You are this home's only manager. Name another manager before you leave.");
    }

    private static async Task<IResult> MembersAsync(CurrentUser current, HttpContext context, KalvoDbContext db)
    {
        // This is a GET request, so home_id comes from the query string and not from a form as in
        // the other manager requests.
        if (await ManagedHomeAsync(db, current, RequestFields.FromQuery(context.Request)["home_id"]) is not { } homeId)
        {
            return ApiResults.Fail(NoSuchHome);
        }
        // Include is needed for the display name, which belongs to the account; the full name is
        // kept per membership and may differ from home to home.
        var members = await db.HomeMembers.AsNoTracking().Where(m => m.HomeId == homeId).Include(m => m.User).OrderBy(m => m.FullName).ToListAsync();
        return ApiResults.Ok(members.Select(m => new WireMember(
            UserId: m.UserId.ToString(), DisplayName: m.User!.DisplayName, FullName: m.FullName, IsFullNameConfirmed: m.IsFullNameConfirmed,
            Role: RoleName(m.Role), DateJoined: TimeProviderExtensions.ToWireTime(m.JoinedAt))).ToList());
    }

    private static async Task<IResult> InviteAsync(CurrentUser current, RequestFields form, KalvoDbContext db, TimeProvider clock, PublicAddress address)
    {
        if (await ManagedHomeAsync(db, current, form["home_id"]) is not { } homeId)
        {
            return ApiResults.Fail(NoSuchHome);
        }
        // Each call adds a new code and a new link. Invites issued earlier are not withdrawn and
        // go on working until they expire.
        return ApiResults.Ok(await HomeInvites.InviteAsync(db, homeId, clock.NowMs(), address));
    }

    private static async Task<IResult> RemoveAsync(CurrentUser current, RequestFields form, KalvoDbContext db)
    {
        if (await ManagedHomeAsync(db, current, form["home_id"]) is not { } homeId)
        {
            return ApiResults.Fail(NoSuchHome);
        }
        // The lookup is tied to the managed home, so a manager cannot reach members of other
        // homes. Managers may name themselves here; the rule about the last manager applies to
        // them too.
        if (!Guid.TryParse(form["user_id"], out var userId) || !await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == userId))
        {
            return ApiResults.Fail(NoSuchMember);
        }
        return await RemoveMemberAsync(db, homeId, userId)
            ? (IResult)ApiResults.Ok(new { }, "The member has been removed from the care home.")
            : ApiResults.Fail("A care home needs a manager. Name another manager first.");
    }

    /// <summary>
    /// Adds a manager without changing the caller's own role, so a home can have several. This is
    /// how an only manager becomes able to leave.
    /// </summary>
    private static Task<IResult> NameManagerAsync(CurrentUser current, RequestFields form, KalvoDbContext db) =>
        ChangeMemberAsync(current, form, db, m => m.SetProperty(x => x.Role, HomeRole.Manager), "They are now a manager of this care home.");

    private static Task<IResult> ConfirmNameAsync(CurrentUser current, RequestFields form, KalvoDbContext db) =>
        ChangeMemberAsync(current, form, db, m => m.SetProperty(x => x.IsFullNameConfirmed, true), "Their full name is confirmed.");

    /// <summary>
    /// Runs one change on one member after the manager check. The caller passes the property to
    /// set, and the change goes to the database as a single update without loading the row, so
    /// SaveChangesAsync is not needed.
    /// </summary>
    private static async Task<IResult> ChangeMemberAsync(CurrentUser current, RequestFields form, KalvoDbContext db,
        Action<Microsoft.EntityFrameworkCore.Query.UpdateSettersBuilder<HomeMember>> change, string done)
    {
        if (await ManagedHomeAsync(db, current, form["home_id"]) is not { } homeId)
        {
            return ApiResults.Fail(NoSuchHome);
        }
        // An id that cannot be parsed stops here without a query. Otherwise the count of updated
        // rows doubles as the membership check: 0 means that nobody with this id belongs to the
        // home.
        if (!Guid.TryParse(form["user_id"], out var userId) || await db.HomeMembers.Where(m => m.HomeId == homeId && m.UserId == userId).ExecuteUpdateAsync(change) == 0)
        {
            return ApiResults.Fail(NoSuchMember);
        }
        return ApiResults.Ok(new { }, done);
    }

    /// <summary>
    /// Removes a membership in one statement that keeps at least one manager: a manager goes only while another stays.
    /// False when that would leave the home without one.
    /// </summary>
    public static async Task<bool> RemoveMemberAsync(KalvoDbContext db, Guid homeId, Guid userId) =>
        await db.HomeMembers.Where(m => m.HomeId == homeId && m.UserId == userId
            && (m.Role == HomeRole.Member || db.HomeMembers.Count(o => o.HomeId == homeId && o.Role == HomeRole.Manager) > 1)).ExecuteDeleteAsync() > 0;

    /// <summary>The home named by <paramref name="text"/> when the caller manages it; null otherwise.</summary>
    private static async Task<Guid?> ManagedHomeAsync(KalvoDbContext db, CurrentUser current, string? text) =>
        Guid.TryParse(text, out var homeId) && await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == current.Id && m.Role == HomeRole.Manager)
            ? homeId
            : null;
}
