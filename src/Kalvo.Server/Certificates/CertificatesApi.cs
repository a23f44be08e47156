/*
 * Lists a player's certificates, renders one as a PDF and answers the public check of a
 * certificate's code. The list and the PDF look only among the signed-in player's rows, while the
 * check finds a certificate by code alone. VerifyUrl ties them together: it builds the address
 * that the PDF prints and encodes as a QR code, and that leads back to VerifyAsync. Validity is
 * worked out from the expiry time on each request rather than stored.
 */
using System.Net;
using Kalvo.Server.Accounts;
using Kalvo.Server.Common;
using Kalvo.Server.Data;
using Kalvo.Server.Data.Entities;
using Kalvo.Server.Hosting;
using Kalvo.Server.Manage;
using Microsoft.EntityFrameworkCore;
using Microsoft.Extensions.Options;

namespace Kalvo.Server.Certificates;

/// <summary>
/// A player's certificates, each as a PDF for its holder, and the public page that tells anyone holding a
/// certificate's code whether it is valid, and nothing more.
/// </summary>
internal static class CertificatesApi
{
    /// <summary>
    /// Printed certificates carry this path in their QR code, so changing it would break the copies
    /// already handed out.
    /// </summary>
    public const string VerifyPath = "/verify/";

    public static void MapCertificates(this IEndpointRouteBuilder app)
    {
        var api = app.MapPlayerRoutes();
        api.MapGet("/certificates", MineAsync);
        api.MapGet("/certificate/pdf", PdfAsync);
        // Mapped on the app itself rather than on the player routes, as whoever checks a
        // certificate need not be a player.
        app.MapGet(VerifyPath + "{code}", VerifyAsync);
    }

    /// <summary>The certificate for its holder; <paramref name="practical"/> is the home's latest record of the skill's practical part.</summary>
    public static WireCertificate ToWire(Certificate c, PublicAddress address, long now, PracticalObservation? practical = null) => new(
        c.Id.ToString(), c.SkillName, c.HomeName, c.HolderName, TimeProviderExtensions.ToWireTime(c.IssuedAt), TimeProviderExtensions.ToWireTime(c.ExpiresAt),
        IsValid(c, now) ? "valid" : "expired", CertificateIssuer.Attests(c), VerifyUrl(c, address), address.Root + "api/certificate/pdf?id=" + c.Id,
        PracticalRecords.Describe(c.HasPracticalPart, practical));

    /// <summary>
    /// At the exact moment of ExpiresAt the certificate already counts as expired.
    /// </summary>
    private static bool IsValid(Certificate c, long now) => now < c.ExpiresAt;

    /// <summary>
    /// The path loses its leading slash because Root is joined to it directly and so has to end
    /// with one.
    /// </summary>
    private static string VerifyUrl(Certificate c, PublicAddress address) => address.Root + VerifyPath.TrimStart('/') + c.Code;

    private static async Task<IResult> MineAsync(CurrentUser current, KalvoDbContext db, PublicAddress address, TimeProvider clock)
    {
        var now = clock.NowMs();
        var certificates = await db.Certificates.AsNoTracking().Where(c => c.UserId == current.Id)
            .OrderByDescending(c => c.IssuedAt).ThenBy(c => c.HomeName).ToListAsync();
        // Records are keyed by home and category together, since a player may hold the same skill
        // in several homes. A pair without a record yields null.
        var practical = await PracticalRecords.LatestOfMemberAsync(db, current.Id);
        return ApiResults.Ok(certificates.Select(c => ToWire(c, address, now, practical.GetValueOrDefault((c.HomeId, c.CategoryId)))).ToList());
    }

    private static async Task<IResult> PdfAsync(CurrentUser current, HttpContext context, KalvoDbContext db, PublicAddress address)
    {
        var id = Guid.TryParse(RequestFields.FromQuery(context.Request)["id"], out var parsed) ? parsed : Guid.Empty;
        // Someone else's certificate reads exactly like a missing one.
        var certificate = await db.Certificates.AsNoTracking().FirstOrDefaultAsync(c => c.Id == id && c.UserId == current.Id);
        if (certificate is null)
        {
            return ApiResults.Fail("That certificate could not be found.");
        }
        // Keeps browsers and proxies from storing a document that bears the holder's name.
        context.Response.Headers.CacheControl = "no-store";
        return Microsoft.AspNetCore.Http.Results.File(CertificatePdf.Render(certificate, VerifyUrl(certificate, address)), "application/pdf",
            "kalvo-certificate.pdf");
    }

    private static async Task<IResult> VerifyAsync(string code, HttpContext context, KalvoDbContext db, SharedLimit limits, IOptions<LimitOptions> options,
        TimeProvider clock)
    {
        const string title = "Certificate check";
        // Counted before the lookup, so codes that don't exist use up the caller's allowance too.
        // Any outcome other than Taken is refused.
        if (await limits.TryTakeAsync("verify-page:" + LoginGuard.CallerOf(context), options.Value.VerificationsPerCallerPerMinute, TimeSpan.FromMinutes(1))
            != LimitOutcome.Taken)
        {
            context.Response.StatusCode = StatusCodes.Status429TooManyRequests;
            return BrowserPage.Show(context, title, null, "Too many certificates were checked from your address. Please wait a minute and try again.", null);
        }
        // Issued codes are 18 random bytes in URL-safe Base64, which makes 24 characters of
        // letters, digits, hyphen and underscore. Anything longer than 64 or with other characters
        // skips the database and gets the same 404 as an unknown code.
        var certificate = code.Length <= 64 && code.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_')
            ? await db.Certificates.AsNoTracking().FirstOrDefaultAsync(c => c.Code == code)
            : null;
        if (certificate is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return BrowserPage.Show(context, title, null,
                "No certificate has this code. Check that the address or code was copied in full from the certificate.", null);
        }
        var valid = IsValid(certificate, clock.NowMs());
        return BrowserPage.Show(context, valid ? "Certificate valid" : "Certificate expired", null, null, body =>
        {
            body.Append(valid ? "<p class=\"state valid\">Valid</p><dl>" : "<p class=\"state expired\">Expired</p><dl>");
            // The home's name is left out of what the public page lists.
            foreach (var (term, value) in new[]
            {
                ("Holder", certificate.HolderName),
                ("Skill", certificate.SkillName),
                ("Passed on", PdfPages.Date(certificate.IssuedAt)),
                (valid ? "Valid until" : "Expired on", PdfPages.Date(certificate.ExpiresAt)),
            })
            {
                // Names are stored text put into raw HTML, so they are encoded to keep any markup
                // in them from taking effect.
                body.Append("<dt>").Append(WebUtility.HtmlEncode(term)).Append("</dt><dd>").Append(WebUtility.HtmlEncode(value)).Append("</dd>");
            }
            body.Append("</dl>");
            // A closed account only adds this paragraph; whether the certificate shows as valid
            // still depends on its expiry alone.
            if (certificate.HolderClosedAt is { } closed)
            {
                body.Append("<p>").Append(WebUtility.HtmlEncode(
                    $"This certificate was issued on {PdfPages.Date(certificate.IssuedAt)} for {certificate.SkillName}. "
                    + $"The holder's Kalvo account was closed on {PdfPages.Date(closed)}; the certificate is kept as the care home's training record."))
                    .Append("</p>");
            }
        });
    }
}
