/*
 * Stores practical observations and shows them on the member's page. Each accepted post adds a new
 * row, and readers reduce the rows to the latest per key through Latest, so earlier observations
 * stay in the table. AppendSectionAsync writes one form per practical skill, and RecordAsync
 * handles the post: it checks the manager, then the membership, then the fields. A refusal renders
 * the member page with a PracticalEntry holding what was typed; a success redirects back to the
 * section.
 */
using System.Globalization;
using Kalvo.Server.Certificates;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Manage;

/// <summary>
/// A member's practical competence in the skills that have a practical part, as their manager records it: the day it
/// was observed and by whom. A certificate attests the knowledge only; the matrix shows both side by side.
/// </summary>
internal static class PracticalRecords
{
    /// <summary>
    /// Shared by the input's maxlength, the server's check and the cut of a refused name, so the
    /// three stay in step.
    /// </summary>
    public const int ObserverLength = 100;

    /// <summary>An observation further back than this is too old to stand for current competence.</summary>
    public static readonly TimeSpan OldestObservation = TimeSpan.FromDays(3 * 365);

    /// <summary>
    /// This route has to match the form action in AppendSectionAsync, which is MemberPath followed
    /// by /practical.
    /// </summary>
    public static void MapPracticalRecords(this IEndpointRouteBuilder app, BodyLimit limit) =>
        app.MapPost(ManageApi.Root + "/homes/{homeId:guid}/members/{userId:guid}/practical", RecordAsync).WithMetadata(limit);

    /// <summary>The latest observation of each member and skill in the home (of one member, when given).</summary>
    public static async Task<Dictionary<(Guid UserId, int SkillId), PracticalObservation>> LatestAsync(KalvoDbContext db, Guid homeId, Guid? userId = null) =>
        Latest(await db.PracticalObservations.AsNoTracking().Where(o => o.HomeId == homeId && (userId == null || o.UserId == userId)).ToListAsync(),
            o => (o.UserId, o.CategoryId));

    /// <summary>A member's latest observation of each skill in each of their homes.</summary>
    public static async Task<Dictionary<(Guid HomeId, int SkillId), PracticalObservation>> LatestOfMemberAsync(KalvoDbContext db, Guid userId) =>
        Latest(await db.PracticalObservations.AsNoTracking().Where(o => o.UserId == userId).ToListAsync(), o => (o.HomeId, o.CategoryId));

    /// <summary>
    /// The day observed decides first and the time of recording only breaks ties. Of two entries
    /// for 3 May, the one recorded later wins, so a correction replaces a mistake; an entry for 1
    /// April loses to both, even if recorded last.
    /// </summary>
    private static Dictionary<TKey, PracticalObservation> Latest<TKey>(List<PracticalObservation> observations, Func<PracticalObservation, TKey> key)
        where TKey : notnull =>
        observations.GroupBy(key).ToDictionary(g => g.Key, g => g.OrderByDescending(o => o.ObservedOn).ThenByDescending(o => o.RecordedAt).First());

    /// <summary>
    /// What a cell says of its practical part, or null for a skill without one. A skill never passed and never observed
    /// says only "Never": a missing observation matters beside a certificate, and on every empty cell it is noise.
    /// </summary>
    public static string? Describe(MatrixCell cell) =>
        cell.State == CellState.Never && cell.Practical is null ? null : Describe(cell.NeedsPractical, cell.Practical);

    /// <summary>
    /// A skill without a practical part gives null even when an observation is passed in.
    /// </summary>
    public static string? Describe(bool needsPractical, PracticalObservation? observed) => !needsPractical
        ? null
        : observed is not null
            ? $"practical observed {TrainingMatrix.DateText(DateTimeOffset.FromUnixTimeMilliseconds(observed.ObservedOn))} by {observed.Observer}"
            : "practical not recorded";

    /// <summary>The member page's part: each practical skill's latest observation and a form to record a new one.</summary>
    public static async Task AppendSectionAsync(ManagePage page, KalvoDbContext db, CertificateOptions options, DateTimeOffset now, Guid homeId, Guid userId,
        PracticalEntry? entry)
    {
        // The practical filter runs after ToListAsync because HasPracticalPart is ordinary C# that
        // the database query cannot translate.
        var skills = (await db.Categories.AsNoTracking().Where(c => !c.IsMixed).OrderBy(c => c.Priority).ThenBy(c => c.Id).ToListAsync())
            .Where(options.HasPracticalPart).ToList();
        if (skills.Count == 0)
        {
            return;
        }
        var latest = await LatestAsync(db, homeId, userId);
        // The UTC date, to agree with RecordAsync, which reads the posted day as midnight UTC.
        var today = now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        page.Html("<h2 id=\"practical\">Practical competence</h2>")
            .Html("<p class=\"note\">For these skills the certificate attests the knowledge only. Record here when you or a trainer saw the member do the practical part competently.</p>");
        foreach (var skill in skills)
        {
            // Cannot be null, since needsPractical is true, and a skill without an observation
            // reads "practical not recorded".
            var said = Describe(needsPractical: true, latest.GetValueOrDefault((userId, skill.Id)))!;
            // Only the form that was refused gets its values and error back, which also keeps the
            // practical-error id unique on the page.
            var mine = entry?.SkillId == skill.Id ? entry : null;
            var id = skill.Id.ToString(CultureInfo.InvariantCulture);
            page.Form(ManageApi.MemberPath(homeId, userId) + "/practical", "Record the observation of " + skill.Name, f =>
            {
                f.Html("<fieldset><legend>").Text(skill.Name).Html("</legend><p>").Text(char.ToUpperInvariant(said[0]) + said[1..]).Html(".</p>");
                f.Html("<input type=\"hidden\" name=\"skill\" value=\"").Html(id).Html("\">");
                // The skill's id is part of the field ids because the page repeats this form, and
                // a label must point to its own input. The typed day goes through Text since it
                // comes from the request.
                f.Html("<div class=\"fields\"><div><label for=\"observed-").Html(id).Html("\">Observed on</label><input type=\"date\" id=\"observed-").Html(id)
                    .Html("\" name=\"observed_on\" required max=\"").Html(today).Html("\" value=\"").Text(mine?.ObservedOn ?? today).Html("\"");
                // Ends the date input's tag in both cases; after a refusal it also ties the field
                // to the error for screen readers.
                f.Html(mine is null ? ">" : " aria-invalid=\"true\" aria-describedby=\"practical-error\">");
                f.Html("</div><div><label for=\"observer-").Html(id).Html("\">Observed by</label><input type=\"text\" id=\"observer-").Html(id)
                    .Html("\" name=\"observer\" required autocomplete=\"name\" maxlength=\"").Html(ObserverLength.ToString(CultureInfo.InvariantCulture))
                    .Html("\" value=\"").Text(mine?.Observer ?? "").Html("\"></div></div>");
                if (mine?.Error is { } error)
                {
                    f.Html("<p class=\"error\" id=\"practical-error\">").Text(error).Html("</p>");
                }
                f.Html("</fieldset>");
            }, css: "practical");
        }
    }

    private static async Task<IResult> RecordAsync(Guid homeId, Guid userId, HttpContext context, KalvoDbContext db, TimeProvider clock,
        IOptions<CertificateOptions> options)
    {
        // A non-null answer ends the request. Past that check, the code below relies on user and
        // home being set.
        var (user, home, answer) = await ManageApi.ManagerOfAsync(context, homeId, isPost: true);
        if (answer is not null)
        {
            return answer;
        }
        // The member's id comes from the address, so being a manager of the home is not enough:
        // the person must belong to that home too.
        if (!await db.HomeMembers.AnyAsync(m => m.HomeId == homeId && m.UserId == userId))
        {
            return ManageApi.NotAMember(context, homeId, user!);
        }
        var form = await context.Request.ReadFormAsync();
        var now = clock.GetUtcNow();
        // Accepts digits only; a missing value, "-3" or " 4" becomes 0 and is looked up like any
        // other id.
        var skillId = int.TryParse(form["skill"], NumberStyles.None, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        var skill = await db.Categories.AsNoTracking().FirstOrDefaultAsync(c => c.Id == skillId && !c.IsMixed);
        var observedOn = form["observed_on"].ToString();
        var observer = form["observer"].ToString().Trim();
        // Both styles together yield a UTC time, which the zero offset requires: a local time
        // would throw on a server in another zone.
        var day = DateTime.TryParseExact(observedOn, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal,
            out var d) ? new DateTimeOffset(d, TimeSpan.Zero) : (DateTimeOffset?)null;
        // The first failing test gives the message, and the order matters, as day.Value may only
        // be read after the null test. At 09:00 UTC on 10 May, 10 May passes because it means
        // midnight, and 11 May is refused.
        var error = skill is null || !options.Value.HasPracticalPart(skill) ? "That skill has no practical part to record."
            : day is null ? "Give the day of the observation, such as " + now.UtcDateTime.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) + "."
            : day.Value > now ? "The observation cannot be in the future."
            : day.Value < now - OldestObservation ? "That observation is more than three years old; record a recent one."
            : observer.Length == 0 ? "Give the name of the person who observed it."
            : observer.Length > ObserverLength || observer.Any(char.IsControl) ? $"Give the observer's name in at most {ObserverLength} letters, on one line."
            : null;
        if (error is not null)
        {
            // Limits what is sent back to the page: 10 characters is the length of a yyyy-MM-dd
            // day.
            var kept = new PracticalEntry(skillId, observedOn.Length > 10 ? observedOn[..10] : observedOn, observer.Length > ObserverLength ? observer[..ObserverLength] : observer, error);
            return await ManageApi.MemberPageAsync(context, db, clock, options.Value, home!, user!, userId, kept);
        }
        // With no error, skill and day are known to be set. The day is stored as Unix milliseconds
        // at midnight UTC.
        db.PracticalObservations.Add(new PracticalObservation
        {
            Id = Guid.NewGuid(),
            HomeId = homeId,
            UserId = userId,
            CategoryId = skill!.Id,
            ObservedOn = day!.Value.ToUnixTimeMilliseconds(),
            Observer = observer,
            RecordedBy = user!.Id,
            RecordedAt = clock.NowMs(),
        });
        await db.SaveChangesAsync();
        // Redirecting instead of rendering keeps a page reload from recording the observation
        // twice; the fragment is the id of the section's heading.
        return ManageApi.SeeOther(ManageApi.MemberPath(homeId, userId) + "#practical");
    }
}
