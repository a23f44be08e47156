/*
 * Opens certificates through the running app against a loopback server and checks the request, the
 * file on disk and the message for the player. StartAsync gives a logged-in harness with one fixed
 * server answer and, if wanted, a recording viewer; Open then runs the call on the app's loop and
 * steps it to its end. A null result means the viewer took the file. The standing test at the end
 * needs no server and works from a fixed clock.
 */
using System.Globalization;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Tests.Onboarding;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// A certificate's PDF from a loopback server to the viewer: fetched with the token from the backend's own address,
/// kept beside the preferences under a name no text from the server can steer, and where no viewer takes it, the
/// player is told where it is.
/// </summary>
public sealed class CertificateFilesTests
{
    private const string Id = "7d0c4a52-3f1e-4a8b-9c2d-5e6f7a8b9c0d";

    private static readonly byte[] Pdf = "%PDF-1.7\n1 0 obj << /Type /Catalog >> endobj\n%%EOF\n"u8.ToArray();

    /// <summary>
    /// The defaults decide the file name the tests expect: skill, home and the date part of
    /// issued_at, giving "Fire Safety Oakleigh Care 2026-03-03".
    /// </summary>
    private static Certificate Certificate(string skill = "Fire Safety", string home = "Oakleigh Care") => new()
    {
        id = Id,
        skill = skill,
        home = home,
        issued_at = "2026-03-03T14:05:00.000+00:00",
        valid_until = "2027-03-03T14:05:00.000+00:00",
        state = "valid",
        // An address of another host: the token must never go there.
        pdf_url = "https://elsewhere.example/steal?id=" + Id,
    };

    /// <summary>
    /// Two ways to have no working viewer: viewer false leaves the machine's UrlOpener null, while
    /// fails true supplies one that fails. The returned Viewer is null only in the first case. The
    /// answer ignores the request, so a test must check path and token itself, and the caller
    /// disposes the harness.
    /// </summary>
    private static async Task<(PipelineHarness H, RecordingUrlOpener? Viewer)> StartAsync(int status, string type, byte[] body, bool viewer = true, bool fails = false)
    {
        var opener = viewer ? new RecordingUrlOpener { Fails = fails } : null;
        var h = await PipelineHarness.StartAsync(machine: m => m with { UrlOpener = opener });
        h.Server.AnswerBytesWith(_ => (status, type, body));
        h.LogIn();
        return (h, opener);
    }

    /// <summary>
    /// Null stands for success without a message. OnLoop must have started the call before the
    /// condition is first read, or opening would still be null there. Result cannot block, as the
    /// task has completed by then; a failed task throws here and fails the test.
    /// </summary>
    private static (string Message, DialogTone Tone)? Open(PipelineHarness h, Certificate certificate)
    {
        Task<(string Message, DialogTone Tone)?>? opening = null;
        h.OnLoop(() => opening = h.App.App!.Certificates.OpenAsync(certificate));
        h.StepUntil(() => opening!.IsCompleted, "The certificate opening");
        return opening!.Result;
    }

    [Fact]
    public async Task The_pdf_is_fetched_with_the_token_from_the_backend_itself_kept_whole_and_handed_to_the_viewer()
    {
        var (h, viewer) = await StartAsync(200, "application/pdf", Pdf);
        await using var _ = h;

        Assert.Null(Open(h, Certificate()));

        var sent = Assert.Single(h.Server.Requests);
        // The id goes to the backend's own path with the bearer token, although pdf_url names
        // another host.
        Assert.Equal(("GET", Constants.CERTIFICATE_PDF, "?id=" + Id, "Bearer " + PipelineHarness.Token), (sent.Method, sent.Path, sent.RawQuery, sent.Authorization));
        var file = Assert.Single(viewer!.OpenedFiles);
        Assert.Equal(Path.Combine(h.App.App!.Certificates.Folder, "Kalvo certificate Fire Safety Oakleigh Care 2026-03-03.pdf"), file);
        Assert.Equal(Pdf, File.ReadAllBytes(file));
        // No temporary file may stay beside the finished one.
        Assert.Empty(Directory.GetFiles(h.App.App.Certificates.Folder, "*.tmp"));
    }

    // Names typed by people and sent by the server: none may lead out of the folder or name a device.
    [Theory]
    [InlineData("../../../.bashrc", "Oakleigh Care")]
    [InlineData("Fire Safety", "C:\\Windows\\System32\\con")]
    [InlineData("Safety/..\\..", "home\u0000name:stream")]
    public async Task No_text_from_the_server_steers_where_the_file_goes(string skill, string home)
    {
        var (h, viewer) = await StartAsync(200, "application/pdf", Pdf);
        await using var _ = h;

        Assert.Null(Open(h, Certificate(skill, home)));

        var file = Assert.Single(viewer!.OpenedFiles);
        // A separator that survived in the name would put the file in another directory and break
        // this equality.
        Assert.Equal(h.App.App!.Certificates.Folder, Path.GetDirectoryName(file));
        // Between the fixed start and the date only ASCII letters, digits, spaces and hyphens may
        // remain, so dots, slashes, colons and the null character must be gone. The fixed start
        // also keeps "con" from being the whole name.
        Assert.Matches("^Kalvo certificate [A-Za-z0-9 -]+ 2026-03-03\\.pdf$", Path.GetFileName(file));
    }

    /// <summary>
    /// "saved" is a mark for the test, not a message, because the path is known only once the
    /// harness runs. The first row has status 200, so the status alone must not make a body count
    /// as a PDF.
    /// </summary>
    public static TheoryData<int, string, byte[], bool, bool, string> Failures() => new()
    {
        // The backend's refusal comes as an envelope, not a PDF.
        { 200, "application/json", """{"is_success":false,"message":"That certificate could not be found.","code":200}"""u8.ToArray(), true, false, CertificateFiles.NotFetchedMessage },
        { 503, "text/plain", "busy"u8.ToArray(), true, false, CertificateFiles.NotFetchedMessage },
        { 200, "application/pdf", Pdf, false, false, "saved" },
        { 200, "application/pdf", Pdf, true, true, "saved" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Without_a_pdf_the_player_is_told_it_failed_and_without_a_viewer_where_it_was_saved(
        int status, string type, byte[] body, bool viewer, bool fails, string told)
    {
        var (h, _) = await StartAsync(status, type, body, viewer, fails);
        await using var __ = h;

        var message = Open(h, Certificate());

        // Worked out before the branch, since the failures need the same path to show that nothing
        // was written there.
        var saved = Path.Combine(h.App.App!.Certificates.Folder, "Kalvo certificate Fire Safety Oakleigh Care 2026-03-03.pdf");
        if (told == "saved")
        {
            // A missing or failing viewer still counts as success in tone, as the file is kept and
            // the message holds its full path.
            Assert.Equal((string.Format(CultureInfo.InvariantCulture, CertificateFiles.SavedMessage, saved), DialogTone.Success), message);
            Assert.True(File.Exists(saved));
        }
        else
        {
            Assert.Equal((told, DialogTone.Error), message);
            Assert.False(File.Exists(saved));
        }
    }

    /// <summary>
    /// Against the test's clock of 3 March 2026, 14:05 UTC, 1 May is 59 days off and so expiring,
    /// while 14:04 the same day is a minute past and already expired. A server "expired" holds even
    /// with a year left. An unreadable date keeps "valid" and shows no date.
    /// </summary>
    public static TheoryData<string?, string, CertificateState, string> Standings() => new()
    {
        { "valid", "2027-03-03T14:05:00.000+00:00", CertificateState.Valid, "3 Mar 2027" },
        { "valid", "2026-05-01T14:05:00.000+00:00", CertificateState.Expiring, "1 May 2026" },
        { "valid", "2026-03-03T14:04:00.000+00:00", CertificateState.Expired, "3 Mar 2026" },
        { "expired", "2027-03-03T14:05:00.000+00:00", CertificateState.Expired, "3 Mar 2027" },
        { "valid", "not a date", CertificateState.Valid, "" },
    };

    // The server's "expired" stands; "valid" turns to expiring within 60 days and to expired once the day has passed on this device.
    [Theory]
    [MemberData(nameof(Standings))]
    public void A_certificate_stands_valid_expiring_or_expired_on_the_device_clock(string? state, string validUntil, CertificateState expected, string shown)
    {
        var now = new DateTimeOffset(2026, 3, 3, 14, 5, 0, TimeSpan.Zero);
        // Culture and time zone are fixed so that "3 Mar 2027" does not depend on the machine
        // running the test.
        var locale = new DeviceLocale(CultureInfo.GetCultureInfo("en-GB"), TimeZoneInfo.Utc);
        Assert.Equal(new CertificateStanding(expected, shown), CertificateStanding.Of(new Certificate { state = state, valid_until = validUntil }, now, locale));
    }
}
