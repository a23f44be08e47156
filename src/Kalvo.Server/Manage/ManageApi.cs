using System.Globalization;
using Kalvo.Server.Accounts;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Homes;
using Kalvo.Server.Hosting;
using Kalvo.Server.Quizzes;
using Microsoft.AspNetCore.Antiforgery;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Manage;

/// <summary>
/// The managers' pages: sign in with the Kalvo account, then each managed home's training matrix, its members, its
/// invites and its export. A home the signed-in account does not manage, or that does not exist, gets the same refusal.
/// </summary>
internal static class ManageApi
{
    public const string Root = "/manage";
    public const string TokenField = "__kalvo_form";
    private const string WrongSignIn = "That e-mail address and password do not match an account, or sign-ins are paused after too many tries.";

    public static void MapManage(this IEndpointRouteBuilder app)
    {
        var limit = new BodyLimit(ApiRoutes.FormBytes, ApiRoutes.TooLarge);
        app.MapGet(Root, HomeListAsync);
        app.MapPost(Root + "/sign-in", SignInAsync).AddEndpointFilter<HashingGate.Filter>().WithMetadata(limit);
        app.MapPost(Root + "/sign-out", SignOutAsync).WithMetadata(limit);
        app.MapGet(Root + "/homes/{homeId:guid}", MatrixAsync);
        app.MapGet(Root + "/homes/{homeId:guid}/matrix.{format}", ExportAsync);
        app.MapPost(Root + "/homes/{homeId:guid}/invite", InviteAsync).WithMetadata(limit);
        app.MapGet(Root + "/homes/{homeId:guid}/members/{userId:guid}", MemberAsync);
        app.MapPost(Root + "/homes/{homeId:guid}/members/{userId:guid}/confirm", ConfirmAsync).WithMetadata(limit);
        app.MapPost(Root + "/homes/{homeId:guid}/members/{userId:guid}/remove", RemoveAsync).WithMetadata(limit);
        app.MapPost(Root + "/homes/{homeId:guid}/members/{userId:guid}/extra-time", ExtraTimeAsync).WithMetadata(limit);
        app.MapPracticalRecords(limit);
        app.MapCodeSignIn(limit);
    }

    public static void AddManagePages(this IServiceCollection services)
    {
        services.AddScoped<ManagerSessions>();
        services.AddAntiforgery(o =>
        {
            o.FormFieldName = TokenField;
            o.Cookie.Name = "__Host-kalvo-form";
            o.Cookie.SecurePolicy = CookieSecurePolicy.Always;
            o.Cookie.SameSite = SameSiteMode.Strict;
            o.Cookie.HttpOnly = true;
            // The pages set their own, stricter framing rule.
            o.SuppressXFrameOptionsHeader = true;
        });
    }

    internal static string HomePath(Guid homeId) => $"{Root}/homes/{homeId}";

    internal static string MemberPath(Guid homeId, Guid userId) => $"{HomePath(homeId)}/members/{userId}";

    internal static ManagePage Page(HttpContext context) => new(context, context.RequestServices.GetRequiredService<IAntiforgery>());

    internal static IResult SignInPage(HttpContext context, string? error, int status = StatusCodes.Status200OK)
    {
        var page = Page(context);
        if (error is not null)
        {
            page.Html("<p class=\"error\" role=\"alert\">").Text(error).Html("</p>");
        }
        page.Html("<p>Sign in with the e-mail address and password of your Kalvo account.</p>");
        page.Form(Root + "/sign-in", "Sign in", f => f
            .Html("<label for=\"email\">E-mail address</label><input id=\"email\" name=\"email\" type=\"email\" autocomplete=\"username\" required>")
            .Html("<label for=\"password\">Password</label><input id=\"password\" name=\"password\" type=\"password\" autocomplete=\"current-password\" required>"));
        CodeSignIn.AppendOffer(page);
        return page.Show("Sign in", null, status);
    }

    private static async Task<IResult> HomeListAsync(HttpContext context, ManagerSessions sessions, KalvoDbContext db)
    {
        if (await sessions.FindAsync(context) is not { } user)
        {
            return SignInPage(context, null);
        }
        var homes = await db.HomeMembers.AsNoTracking().Where(m => m.UserId == user.Id && m.Role == HomeRole.Manager)
            .Select(m => m.Home!).OrderBy(h => h.Name).ToListAsync();
        var page = Page(context);
        if (homes.Count == 0)
        {
            page.Html("<p>This account manages no care home. A home's manager can name you a manager from the game or these pages.</p>");
        }
        else
        {
            page.Html("<ul>");
            foreach (var home in homes)
            {
                page.Html("<li><a href=\"").Text(HomePath(home.Id)).Html("\">").Text(home.Name).Html("</a></li>");
            }
            page.Html("</ul>");
        }
        return page.Show("Your care homes", user.DisplayName);
    }

    private static async Task<IResult> SignInAsync(HttpContext context, IAntiforgery antiforgery, LoginGuard guard, PasswordService passwords,
        ManagerSessions sessions, ILogger<ManagerSession> logger)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            return Refused(context);
        }
        var form = await context.Request.ReadFormAsync();
        var user = await guard.CheckPasswordAsync(passwords, form["email"], form["password"], LoginGuard.CallerOf(context), null);
        if (user is null)
        {
            return SignInPage(context, WrongSignIn, StatusCodes.Status401Unauthorized);
        }
        if (!user.IsEmailVerified)
        {
            return SignInPage(context, "Please verify your e-mail address in the game first.", StatusCodes.Status401Unauthorized);
        }
        await sessions.StartAsync(context, user.Id);
        logger.LogInformation("Account {UserId} signed in to the managers' pages", user.Id);
        return SeeOther(Root);
    }

    private static async Task<IResult> SignOutAsync(HttpContext context, IAntiforgery antiforgery, ManagerSessions sessions)
    {
        if (!await antiforgery.IsRequestValidAsync(context))
        {
            return Refused(context);
        }
        await sessions.EndAsync(context);
        return SeeOther(Root);
    }

    /// <summary>A form sent without this site's token: from another site, or a page open from before a restart of the keys.</summary>
    internal static IResult Refused(HttpContext context) =>
        Page(context).Html("<p>This form could not be accepted. Go back, reload the page and try again.</p>")
            .Show("Form refused", null, StatusCodes.Status400BadRequest);

    internal static IResult SeeOther(string path) => Microsoft.AspNetCore.Http.Results.Redirect(path);

    /// <summary>
    /// The signed-in manager of <paramref name="homeId"/>, or the answer to give instead: the sign-in page without a
    /// session, a refusal for a home they do not manage (the same whether it exists or not).
    /// </summary>
    internal static async Task<(UserAccount? User, CareHome? Home, IResult? Answer)> ManagerOfAsync(HttpContext context, Guid homeId, bool isPost)
    {
        var services = context.RequestServices;
        if (isPost && !await services.GetRequiredService<IAntiforgery>().IsRequestValidAsync(context))
        {
            return (null, null, Refused(context));
        }
        if (await services.GetRequiredService<ManagerSessions>().FindAsync(context) is not { } user)
        {
            return (null, null, SignInPage(context, "Please sign in.", StatusCodes.Status401Unauthorized));
        }
        var db = services.GetRequiredService<KalvoDbContext>();
        var home = await db.HomeMembers.AsNoTracking().Where(m => m.HomeId == homeId && m.UserId == user.Id && m.Role == HomeRole.Manager)
            .Select(m => m.Home).FirstOrDefaultAsync();
        if (home is null)
        {
            return (user, null, Page(context).Html("<p>You do not manage this care home, so its pages are not open to you.</p>")
                .Html("<p><a href=\"").Html(Root).Html("\">Back to your care homes</a></p>")
                .Show("Not your care home", user.DisplayName, StatusCodes.Status403Forbidden));
        }
        return (user, home, null);
    }

    private static (int? Skill, CellState? State) FiltersOf(HttpRequest request)
    {
        var skill = int.TryParse(request.Query["skill"], NumberStyles.None, CultureInfo.InvariantCulture, out var id) ? id : (int?)null;
        var state = Enum.TryParse<CellState>(request.Query["state"], ignoreCase: true, out var s) && Enum.IsDefined(s) && !int.TryParse(request.Query["state"], out _)
            ? s
            : (CellState?)null;
        return (skill, state);
    }

    private static async Task<IResult> MatrixAsync(Guid homeId, HttpContext context, KalvoDbContext db, TimeProvider clock, IOptions<CertificateOptions> options)
    {
        var (user, home, answer) = await ManagerOfAsync(context, homeId, isPost: false);
        if (answer is not null)
        {
            return answer;
        }
        var (skill, state) = FiltersOf(context.Request);
        var matrix = await TrainingMatrix.LoadAsync(db, options.Value, homeId, clock.GetUtcNow(), skill, state);
        var allSkills = await db.Categories.AsNoTracking().Where(c => !c.IsMixed).OrderBy(c => c.Priority).ThenBy(c => c.Id).ToListAsync();
        var page = Page(context);
        page.Html("<form method=\"get\" action=\"").Text(HomePath(homeId)).Html("\" class=\"filters\" aria-label=\"Filter the matrix\">")
            .Html("<div><label for=\"state\">State</label><select id=\"state\" name=\"state\"><option value=\"\">Any state</option>");
        foreach (var s in Enum.GetValues<CellState>())
        {
            page.Html("<option value=\"").Html(s.ToString().ToLowerInvariant()).Html(s == state ? "\" selected>" : "\">").Text(StateName(s)).Html("</option>");
        }
        page.Html("</select></div><div><label for=\"skill\">Skill</label><select id=\"skill\" name=\"skill\"><option value=\"\">All skills</option>");
        foreach (var c in allSkills)
        {
            page.Html("<option value=\"").Html(c.Id.ToString(CultureInfo.InvariantCulture)).Html(c.Id == skill ? "\" selected>" : "\">").Text(c.Name).Html("</option>");
        }
        var query = context.Request.QueryString.Value ?? "";
        page.Html("</select></div><div><button type=\"submit\">Show</button></div></form>");
        page.Html("<div class=\"actions\"><a href=\"").Text(HomePath(homeId) + "/matrix.csv" + query).Html("\" download>Export as CSV</a>")
            .Html("<a href=\"").Text(HomePath(homeId) + "/matrix.pdf" + query).Html("\" download>Export as PDF</a>");
        page.Form(HomePath(homeId) + "/invite", "Invite staff", css: "inline").Html("</div>");
        // A wide matrix scrolls inside its own box, which the keyboard can focus and scroll, rather than the whole page.
        page.Html("<div class=\"scroll\" role=\"region\" aria-label=\"Training matrix\" tabindex=\"0\"><table class=\"matrix\"><caption>Training of ").Text(home!.Name).Html(" staff on ").Text(TrainingMatrix.DateText(clock.GetUtcNow()))
            .Html(state is null ? "" : ", people with a skill " + ManagePage.E(StateName(state.Value).ToLowerInvariant()))
            .Html("</caption><thead><tr><th scope=\"col\">Member</th>");
        foreach (var c in matrix.Skills)
        {
            page.Html("<th scope=\"col\">").Text(c.Name).Html("</th>");
        }
        page.Html("</tr></thead><tbody>");
        foreach (var row in matrix.Rows)
        {
            if (row.LeftAt is not null)
            {
                // No member page any more: the account is gone, its certificates stay on this line.
                page.Html("<tr class=\"left\"><th scope=\"row\">").Text(row.FullName).Html("<span class=\"tag\">").Text(row.LeftText).Html("</span>");
            }
            else
            {
                page.Html("<tr><th scope=\"row\"><a href=\"").Text(MemberPath(homeId, row.UserId)).Html("\">").Text(row.FullName).Html("</a>");
            }
            if (!row.IsFullNameConfirmed)
            {
                page.Html("<span class=\"tag\">name not confirmed</span>");
            }
            if (row.IsManager)
            {
                page.Html("<span class=\"tag\">manager</span>");
            }
            page.Html("</th>");
            foreach (var cell in row.Cells)
            {
                page.Html("<td class=\"").Html(cell.State.ToString().ToLowerInvariant()).Html("\">").Text(TrainingMatrix.Describe(cell));
                if (PracticalRecords.Describe(cell) is { } practical)
                {
                    page.Html("<span class=\"practical").Html(cell.Practical is null ? " missing" : "").Html("\">").Text(practical).Html("</span>");
                }
                page.Html("</td>");
            }
            page.Html("</tr>");
        }
        if (matrix.Rows.Count == 0)
        {
            page.Html("<tr><td colspan=\"").Html((matrix.Skills.Count + 1).ToString(CultureInfo.InvariantCulture)).Html("\">No member matches.</td></tr>");
        }
        page.Html("</tbody></table></div><p class=\"note\">Expiring: within ").Html(TrainingMatrix.WarningTime.Days.ToString(CultureInfo.InvariantCulture))
            .Html(" days. Certificates attest a knowledge assessment; for a skill with a practical part, its cell also says when a member was last observed doing it, as recorded on the member's page.</p>");
        return page.Show(home.Name, user!.DisplayName);
    }

    private static string StateName(CellState state) => state switch
    {
        CellState.Valid => "Valid",
        CellState.Expiring => "Expiring",
        CellState.Expired => "Expired",
        _ => "Never",
    };

    private static async Task<IResult> ExportAsync(Guid homeId, string format, HttpContext context, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> options)
    {
        if (format is not ("csv" or "pdf"))
        {
            return Microsoft.AspNetCore.Http.Results.NotFound();
        }
        var (_, home, answer) = await ManagerOfAsync(context, homeId, isPost: false);
        if (answer is not null)
        {
            return answer;
        }
        var (skill, state) = FiltersOf(context.Request);
        var now = clock.GetUtcNow();
        var matrix = await TrainingMatrix.LoadAsync(db, options.Value, homeId, now, skill, state);
        context.Response.Headers.CacheControl = "no-store";
        var name = "training-matrix-" + now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        if (format == "pdf")
        {
            string[] filters = [.. skill is null ? [] : matrix.Skills.Select(s => s.Name + " only"), .. state is null ? [] : new[] { "people with a skill " + StateName(state.Value).ToLowerInvariant() }];
            return Microsoft.AspNetCore.Http.Results.File(MatrixPdf.Render(matrix, home!.Name, now, filters.Length == 0 ? null : string.Join(", ", filters)),
                "application/pdf", name + ".pdf");
        }
        return Microsoft.AspNetCore.Http.Results.File(MatrixCsv.Write(matrix), "text/csv; charset=utf-8", name + ".csv");
    }

    private static async Task<IResult> InviteAsync(Guid homeId, HttpContext context, KalvoDbContext db, TimeProvider clock, PublicAddress address)
    {
        var (user, home, answer) = await ManagerOfAsync(context, homeId, isPost: true);
        if (answer is not null)
        {
            return answer;
        }
        var invite = await HomeInvites.InviteAsync(db, homeId, clock.NowMs(), address);
        return Page(context)
            .Html("<p>Give new staff this join code, or send them the link. In Kalvo they choose Settings, then \"Join your care home\".</p>")
            .Html("<h2>Join code</h2><p class=\"code\">").Text(invite.Code).Html("</p>")
            .Html("<h2>Join link</h2><p class=\"link\">").Text(invite.Link).Html("</p>")
            .Html("<p class=\"note\">Both work for ").Html(HomeInvites.Lifetime.Days.ToString(CultureInfo.InvariantCulture))
            .Html(" days. Each member's full name waits for you to confirm it before it goes on certificates.</p>")
            .Html("<p><a href=\"").Text(HomePath(homeId)).Html("\">Back to the matrix</a></p>")
            .Show("Invite staff to " + home!.Name, user!.DisplayName);
    }

    private static async Task<IResult> MemberAsync(Guid homeId, Guid userId, HttpContext context, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> options)
    {
        var (user, home, answer) = await ManagerOfAsync(context, homeId, isPost: false);
        return answer ?? await MemberPageAsync(context, db, clock, options.Value, home!, user!, userId, null);
    }

    /// <summary>One member's page; with <paramref name="entry"/>, a refused entry shown again with its error, nothing typed lost.</summary>
    internal static async Task<IResult> MemberPageAsync(HttpContext context, KalvoDbContext db, TimeProvider clock, CertificateOptions options, CareHome home,
        UserAccount user, Guid userId, PracticalEntry? entry)
    {
        var homeId = home.Id;
        var member = await db.HomeMembers.AsNoTracking().Include(m => m.User).FirstOrDefaultAsync(m => m.HomeId == homeId && m.UserId == userId);
        if (member is null)
        {
            return NotAMember(context, homeId, user);
        }
        var now = clock.GetUtcNow();
        var certificates = await db.Certificates.AsNoTracking().Where(c => c.HomeId == homeId && c.UserId == userId)
            .OrderByDescending(c => c.IssuedAt).ToListAsync();
        var practical = await PracticalRecords.LatestAsync(db, homeId, userId);
        var page = Page(context);
        if (entry?.Error is { } error)
        {
            page.Html("<p class=\"error\" role=\"alert\">").Text(error).Html("</p>");
        }
        page.Html("<p>").Text(home.Name).Html(" · ").Html(member.Role == HomeRole.Manager ? "manager" : "member")
            .Html(" since ").Text(TrainingMatrix.DateText(DateTimeOffset.FromUnixTimeMilliseconds(member.JoinedAt)))
            .Html(" · plays as ").Text(member.User!.DisplayName).Html("</p>");
        page.Html("<div class=\"actions\">");
        if (member.IsFullNameConfirmed)
        {
            page.Html("<p>Full name confirmed: certificates carry it.</p>");
        }
        else
        {
            page.Html("<p>This full name is not confirmed yet: no certificate is issued until it is.</p>")
                .Form(MemberPath(homeId, userId) + "/confirm", "Confirm the full name " + member.FullName, css: "inline");
        }
        page.Form(MemberPath(homeId, userId) + "/remove", "Remove from " + home.Name, css: "inline", buttonCss: "danger").Html("</div>");
        page.Html("<h2>Extra time</h2><p>More time for each question of this member's timed runs and assessments; the points stretch with it, so no one loses points for it.</p>")
            .Form(MemberPath(homeId, userId) + "/extra-time", "Save extra time", f =>
            {
                f.Html("<div><label for=\"time_percent\">Time for each question</label><select id=\"time_percent\" name=\"time_percent\">");
                foreach (var percent in TimeAllowance.Choices)
                {
                    f.Html("<option value=\"").Html(percent.ToString(CultureInfo.InvariantCulture)).Html(percent == member.TimePercent ? "\" selected>" : "\">")
                        .Text(ExtraTimeText(percent)).Html("</option>");
                }
                f.Html("</select></div>");
            }, css: "filters");
        page.Html("<table><caption>Certificates</caption><thead><tr><th scope=\"col\">Skill</th><th scope=\"col\">Passed</th>")
            .Html("<th scope=\"col\">Right answers</th><th scope=\"col\">State</th><th scope=\"col\">Verification</th></tr></thead><tbody>");
        foreach (var c in certificates)
        {
            var cell = TrainingMatrix.CellOf(c.ExpiresAt, now) with
            {
                NeedsPractical = c.HasPracticalPart,
                Practical = practical.GetValueOrDefault((userId, c.CategoryId)),
            };
            page.Html("<tr><th scope=\"row\">").Text(c.SkillName).Html("</th><td>").Text(TrainingMatrix.DateText(DateTimeOffset.FromUnixTimeMilliseconds(c.IssuedAt)))
                .Html("</td><td>").Text($"{c.RightShare} % (pass mark {c.PassMark} %)").Html("</td><td class=\"").Html(cell.State.ToString().ToLowerInvariant())
                .Html("\">").Text(TrainingMatrix.DescribeAll(cell)).Html("</td><td><a href=\"").Text(CertificatesApi.VerifyPath + c.Code).Html("\">Check</a></td></tr>");
        }
        if (certificates.Count == 0)
        {
            page.Html("<tr><td colspan=\"5\">No certificate yet.</td></tr>");
        }
        page.Html("</tbody></table>");
        await PracticalRecords.AppendSectionAsync(page, db, options, now, homeId, userId, entry);
        page.Html("<p><a href=\"").Text(HomePath(homeId)).Html("\">Back to the matrix</a></p>");
        return page.Show(member.FullName, user.DisplayName, entry is null ? StatusCodes.Status200OK : StatusCodes.Status400BadRequest);
    }

    /// <summary>How the pages name an allowance: "1.5 × (30 s a question)".</summary>
    private static string ExtraTimeText(int percent) =>
        (percent == TimeAllowance.Standard ? "Standard, " : "") + TimeAllowance.Text(percent) + $" ({TimeAllowance.SecondsPerQuestion(percent)} s a question)";

    private static async Task<IResult> ExtraTimeAsync(Guid homeId, Guid userId, HttpContext context, KalvoDbContext db)
    {
        var (user, _, answer) = await ManagerOfAsync(context, homeId, isPost: true);
        if (answer is not null)
        {
            return answer;
        }
        var form = await context.Request.ReadFormAsync();
        if (RequestFields.WholeNumber(form["time_percent"]) is not { } percent || !TimeAllowance.IsChoice(percent))
        {
            return Page(context).Html("<p>Choose one of the times offered.</p><p><a href=\"").Text(MemberPath(homeId, userId)).Html("\">Back to the member</a></p>")
                .Show("Extra time not changed", user!.DisplayName, StatusCodes.Status400BadRequest);
        }
        return await db.HomeMembers.Where(m => m.HomeId == homeId && m.UserId == userId).ExecuteUpdateAsync(s => s.SetProperty(m => m.TimePercent, percent)) == 0
            ? NotAMember(context, homeId, user!)
            : SeeOther(MemberPath(homeId, userId));
    }

    internal static IResult NotAMember(HttpContext context, Guid homeId, UserAccount user) =>
        Page(context).Html("<p>That person is not a member of this care home.</p><p><a href=\"").Text(HomePath(homeId)).Html("\">Back to the matrix</a></p>")
            .Show("Not a member", user.DisplayName, StatusCodes.Status404NotFound);

    private static async Task<IResult> ConfirmAsync(Guid homeId, Guid userId, HttpContext context, KalvoDbContext db)
    {
        var (user, _, answer) = await ManagerOfAsync(context, homeId, isPost: true);
        if (answer is not null)
        {
            return answer;
        }
        return await db.HomeMembers.Where(m => m.HomeId == homeId && m.UserId == userId).ExecuteUpdateAsync(s => s.SetProperty(m => m.IsFullNameConfirmed, true)) == 0
            ? NotAMember(context, homeId, user!)
            : SeeOther(MemberPath(homeId, userId));
    }

    private static async Task<IResult> RemoveAsync(Guid homeId, Guid userId, HttpContext context, KalvoDbContext db)
    {
        var (user, home, answer) = await ManagerOfAsync(context, homeId, isPost: true);
        if (answer is not null)
        {
            return answer;
        }
        if (!await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == userId))
        {
            return NotAMember(context, homeId, user!);
        }
        return await HomesApi.RemoveMemberAsync(db, homeId, userId)
            ? SeeOther(HomePath(homeId))
            : Page(context).Html("<p>A care home needs a manager: name another manager before this one leaves.</p>")
                .Show("Not removed from " + home!.Name, user!.DisplayName, StatusCodes.Status409Conflict);
    }
}
