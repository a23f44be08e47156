/*
 * Plays assessments and other tests against a running server and checks which of them earn a
 * certificate, what that certificate says, and who can see it. One server, database and clock
 * serve the whole class, so each test creates its own players, and a clock moved forward by one
 * test stays forward for the next. A typical test gets a member from MemberAsync, plays with
 * PlayAsync, takes the certificate out of the review with Earned and opens its public page with
 * PageAsync. The members' full names must be confirmed by a home first, because a pass under an
 * unconfirmed name earns nothing.
 */
using System.Net;
using System.Text.Json;
using Kalvo.Server.Certificates;
using Kalvo.Server.Tests.Support;
using PdfSharp.Pdf.IO;

namespace Kalvo.Server.Tests;

/// <summary>Fire Safety asks 90 % and lasts two years; COSHH is given a practical part the manager records.</summary>
public sealed class CertificateFixture : ServerFixture
{
    /// <summary>
    /// Skills are keyed here by slug, while the tests name them by category id: fire-safety is "6"
    /// and coshh is "5". A skill left out keeps the server's own settings, which the Infection
    /// Control tests rely on.
    /// </summary>
    protected override void Configure(KalvoServerOptions options)
    {
        // With ten questions a mark of 90 means nine right: 8 of 10 fails here although it passes
        // Infection Control.
        options.Certificates.Skills["fire-safety"] = new SkillCertificateOptions { PassMark = 90, ValidMonths = 24 };
        options.Certificates.Skills["coshh"] = new SkillCertificateOptions { HasPracticalPart = true };
    }
}

public sealed class CertificateTests(CertificateFixture server) : IClassFixture<CertificateFixture>
{
    /// <summary>
    /// The category id as the API takes it. The fixture sets nothing for this skill, so its tests
    /// pin the server's defaults: 7 of 10 fails, 8 of 10 passes, and the certificate lasts 12
    /// months.
    /// </summary>
    private const string InfectionControl = "3";

    [Fact]
    public async Task A_skill_fails_at_70_percent_right_and_passes_at_80_with_a_certificate_the_public_page_shows_valid()
    {
        var (member, _) = await MemberAsync("Harriet Ann Jones");

        // A failed assessment is still completed and reviewed; its list of certificates is present
        // but empty.
        var failed = await PlayAsync(member, InfectionControl, rightOfTen: 7);
        Assert.Empty(failed.GetProperty("certificates_earned").EnumerateArray());
        Assert.Empty((await server.GetAsync("/api/certificates", member.Token)).Ok().EnumerateArray());

        // Read before the play, so the expiry below is compared by date only: time that passes
        // during the play does not matter unless it crosses midnight.
        var passedAt = server.Clock.GetUtcNow();
        var passed = await PlayAsync(member, InfectionControl, rightOfTen: 8);
        var earned = Assert.Single(passed.GetProperty("certificates_earned").EnumerateArray());
        Assert.Equal("Infection Control", earned.GetProperty("skill").GetString());
        Assert.Equal("Harriet Ann Jones", earned.GetProperty("holder_name").GetString());
        Assert.Equal("valid", earned.GetProperty("state").GetString());
        Assert.Equal(passedAt.AddMonths(12).Date, DateTimeOffset.Parse(earned.GetProperty("valid_until").GetString()!).UtcDateTime.Date);
        Assert.StartsWith("A knowledge assessment of Infection Control", earned.GetProperty("attests").GetString(), StringComparison.Ordinal);
        Assert.DoesNotContain("practical", earned.GetProperty("attests").GetString(), StringComparison.Ordinal);
        // Exactly one certificate is listed, so the failed attempt before it left nothing behind.
        Assert.Equal(earned.GetProperty("id").GetString(), Assert.Single((await server.GetAsync("/api/certificates", member.Token)).Ok().EnumerateArray()).GetProperty("id").GetString());

        // The page is fetched without a token, as a stranger who was handed the link would open
        // it.
        var (status, page) = await PageAsync(earned.GetProperty("verify_url").GetString()!);
        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("Certificate valid", page, StringComparison.Ordinal);
        Assert.Contains("Harriet Ann Jones", page, StringComparison.Ordinal);
        Assert.Contains("Infection Control", page, StringComparison.Ordinal);
        // Nothing beyond holder, skill, dates and state: not the home, the address, the display name or the score.
        Assert.DoesNotContain("Home of", page, StringComparison.Ordinal);
        // These checks only mean something because the member's email and display name differ from
        // the full name, which the page does show.
        Assert.DoesNotContain(member.Email, page, StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(member.Name, page, StringComparison.Ordinal);
        Assert.DoesNotContain("80 %", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_new_pass_renews_from_its_own_date_and_the_earlier_certificate_expires_on_its_own()
    {
        var (member, _) = await MemberAsync("Ruth Renew");
        var first = Earned(await PlayAsync(member, InfectionControl, rightOfTen: 9));
        // Still inside the first certificate's 12 months, so that the two overlap for a while.
        server.Clock.Advance(TimeSpan.FromDays(330));
        // The jump ages the login as well, so the calls after it use a new one.
        member = await server.LogInAgainAsync(member);
        var second = Earned(await PlayAsync(member, InfectionControl, rightOfTen: 10));
        // The second pass comes 330 days after the first, so its end should lie about 330 days
        // later too. The bound of 300 leaves room for months of different length, yet fails if the
        // new certificate merely took over the earlier end date.
        Assert.True(DateTimeOffset.Parse(second.GetProperty("valid_until").GetString()!) > DateTimeOffset.Parse(first.GetProperty("valid_until").GetString()!).AddDays(300));

        Assert.Contains("Certificate valid", (await PageAsync(first.GetProperty("verify_url").GetString()!)).Page, StringComparison.Ordinal);
        // 330 + 40 = 370 days after the first pass, beyond 12 months even in a leap year, while
        // the second certificate is only 40 days old.
        server.Clock.Advance(TimeSpan.FromDays(40));
        member = await server.LogInAgainAsync(member);

        Assert.Contains("Certificate expired", (await PageAsync(first.GetProperty("verify_url").GetString()!)).Page, StringComparison.Ordinal);
        Assert.Contains("Certificate valid", (await PageAsync(second.GetProperty("verify_url").GetString()!)).Page, StringComparison.Ordinal);
        // Keyed by id because both certificates stay in the holder's list: expiry changes the
        // state and does not remove the entry.
        var states = (await server.GetAsync("/api/certificates", member.Token)).Ok().EnumerateArray()
            .ToDictionary(c => c.GetProperty("id").GetString()!, c => c.GetProperty("state").GetString());
        Assert.Equal("expired", states[first.GetProperty("id").GetString()!]);
        Assert.Equal("valid", states[second.GetProperty("id").GetString()!]);
    }

    /// <summary>
    /// Each row sits at or just below a mark: for Fire Safety 8 and 9 lie either side of 90 %, and
    /// for Infection Control 7 is the last score that fails.
    /// </summary>
    public static TheoryData<string, string, int, bool> Passes => new()
    {
        // what, skill, right answers of ten, passes
        { "Fire Safety at 80 %, below its own mark", "6", 8, false },
        { "Fire Safety at its own 90 %", "6", 9, true },
        { "Infection Control one short of the mark", InfectionControl, 7, false },
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public async Task Only_an_assessment_that_reaches_its_skills_pass_mark_earns_a_certificate(string what, string skill, int rightOfTen, bool passes)
    {
        var (member, _) = await MemberAsync("Pat Mark");
        var completed = await PlayAsync(member, skill, rightOfTen);
        // Comparing the two booleans covers passing and failing rows alike; the row's description
        // only serves as the failure message.
        Assert.True(passes == completed.GetProperty("passed").GetBoolean(), what);
        Assert.Equal(passes ? 1 : 0, completed.GetProperty("certificates_earned").GetArrayLength());
        Assert.Equal(passes ? 1 : 0, (await server.GetAsync("/api/certificates", member.Token)).Ok().GetArrayLength());
    }

    [Fact]
    public async Task Neither_a_timed_run_of_one_skill_at_full_points_nor_the_mixed_test_earns_a_certificate()
    {
        var (member, _) = await MemberAsync("Tim Timed");
        var completed = (await server.PostAsync("/api/test/complete", member.Token, await FullMarksAsync(member, InfectionControl))).Ok();
        // The property is missing altogether here, whereas a failed assessment returns it as an
        // empty array.
        Assert.False(completed.TryGetProperty("certificates_earned", out _));
        // Category "1" is the mixed test. It is refused when the assessment is started, so there
        // is no run to complete.
        Assert.Equal("An assessment covers one skill. Please pick a skill rather than the mixed test.",
            (await server.PostAsync("/api/assessment", member.Token, ("category_id", "1"))).Refused());
        Assert.Empty((await server.GetAsync("/api/certificates", member.Token)).Ok().EnumerateArray());
    }

    /// <summary>
    /// Takes a timed run and returns the form fields of a faultless result, with the run's total
    /// score and no wrong answers. The caller posts them.
    /// </summary>
    private async Task<(string, string)[]> FullMarksAsync(Player player, string skill)
    {
        var run = await server.TakeTestAsync(player, skill);
        var score = run.GetProperty("total_score").GetInt32();
        // The clock has to move before the result is posted: the run must have lasted at least as
        // long as such a score takes to play.
        server.Clock.Advance(ServerFixture.LeastTime(run, score, 0));
        return ServerFixture.Result(run, score, []);
    }

    [Fact]
    public async Task A_skills_own_validity_is_on_its_certificate()
    {
        var (member, _) = await MemberAsync("Vera Valid");
        var passedAt = server.Clock.GetUtcNow();
        // Ten right clears the 90 % mark, so only the length of validity is in question: 24 months
        // from the fixture instead of 12.
        var fire = Earned(await PlayAsync(member, "6", rightOfTen: 10));
        Assert.Equal(passedAt.AddMonths(24).Date, DateTimeOffset.Parse(fire.GetProperty("valid_until").GetString()!).UtcDateTime.Date);
    }

    /// <summary>
    /// The first two skills have a practical part without any help from the fixture, COSHH gets one
    /// only through it, and Infection Control shows that the sentence is left out otherwise.
    /// </summary>
    [Theory]
    [InlineData("Moving & Handling", "10", true)]
    [InlineData("First Aid & Basic Life Support", "12", true)]
    [InlineData("Infection Control", InfectionControl, false)]
    [InlineData("COSHH, given a practical part in the settings", "5", true)]
    public async Task A_certificate_says_it_does_not_attest_a_practical_part_the_manager_records(string what, string skill, bool practical)
    {
        var (member, _) = await MemberAsync("Priya Practical");
        var attests = Earned(await PlayAsync(member, skill, rightOfTen: 10)).GetProperty("attests").GetString()!;
        Assert.StartsWith("A knowledge assessment of ", attests, StringComparison.Ordinal);
        // Equality checks both directions: the sentence must be there when a practical part exists
        // and absent when it does not.
        Assert.True(practical == attests.Contains("practical part of this skill is observed and recorded by the care home's manager", StringComparison.Ordinal), what);
    }

    [Fact]
    public async Task A_full_name_not_yet_confirmed_earns_nothing_and_each_home_that_confirmed_it_gets_its_own_certificate()
    {
        var manager = await server.NewPlayerAsync();
        // The random suffix keeps home names distinct on the server the tests share.
        var north = await HomeSteps.CreateAsync(server, manager, "North Home " + Guid.NewGuid().ToString("N")[..6]);
        var south = await HomeSteps.CreateAsync(server, manager, "South Home " + Guid.NewGuid().ToString("N")[..6]);
        var agency = await server.NewPlayerAsync("Aggie");
        (await HomeSteps.JoinAsync(server, agency, north.Code, "Agnes Agency")).Ok();
        (await HomeSteps.JoinAsync(server, agency, south.Code, "Agnes Agency")).Ok();
        // All ten are right, so the unconfirmed name alone accounts for the empty list.
        Assert.Empty((await PlayAsync(agency, InfectionControl, 10)).GetProperty("certificates_earned").EnumerateArray());

        // Confirmation belongs to one home, so it is given twice, even though the same manager
        // runs both.
        foreach (var home in new[] { north, south })
        {
            (await server.PostAsync("/api/home/member/confirmName", manager.Token, ("home_id", home.Id), ("user_id", agency.Id))).Ok();
        }
        // Earned cannot be used here, since it insists on exactly one certificate and this pass
        // yields one for each home.
        var earned = (await PlayAsync(agency, InfectionControl, 10)).GetProperty("certificates_earned").EnumerateArray().ToList();
        Assert.Equal(2, earned.Count);
        Assert.Equal(2, earned.Select(c => c.GetProperty("home").GetString()).Distinct().Count());
        // The code is the last segment of the link. A base64url character carries 6 bits, so 22 of
        // them hold 132 and 21 would hold only 126, short of 128.
        var codes = earned.Select(c => c.GetProperty("verify_url").GetString()!.Split('/').Last()).ToList();
        Assert.Equal(2, codes.Distinct().Count());
        // At least 128 random bits each, written in base64url.
        Assert.All(codes, c => Assert.Matches("^[A-Za-z0-9_-]{22,}$", c));
    }

    [Theory]
    [InlineData("made up, of the right shape", "AAAAAAAAAAAAAAAAAAAAAAAA")]
    [InlineData("not of the shape of a code", "<script>alert(1)</script>")]
    [InlineData("far too long", "abcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyzabcdefghijklmnopqrstuvwxyz")]
    public async Task The_verification_page_says_when_no_certificate_has_the_code(string what, string code)
    {
        // Escaping keeps the slash in "</script>" from splitting the code into two path segments,
        // so the whole text reaches the page as one code.
        var (status, page) = await PageAsync("/verify/" + Uri.EscapeDataString(code));
        Assert.True(status == HttpStatusCode.NotFound, what);
        Assert.Contains("No certificate has this code", page, StringComparison.Ordinal);
        // The page must not repeat the code it was given as live markup.
        Assert.DoesNotContain("<script>", page, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Lookups_are_limited_per_caller_and_the_limit_lifts_after_a_minute()
    {
        // Other tests in the class look up pages from the same client. Moving on two minutes puts
        // their lookups outside the one-minute window, so this test starts with the full
        // allowance.
        server.Clock.Advance(TimeSpan.FromMinutes(2));
        var statuses = new List<HttpStatusCode>();
        // Thirty lookups are allowed and the 31st is refused. The test does not move the clock
        // inside the loop, so they all fall within one minute.
        for (var i = 0; i < 31; i++)
        {
            statuses.Add((await PageAsync("/verify/AAAAAAAAAAAAAAAAAAAAAAAA")).Status);
        }
        // Unknown codes use up the allowance too. Thirty not found plus a refusal at the very end
        // means that no earlier call was turned away.
        Assert.Equal(30, statuses.Count(s => s == HttpStatusCode.NotFound));
        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(HttpStatusCode.NotFound, (await PageAsync("/verify/AAAAAAAAAAAAAAAAAAAAAAAA")).Status);
    }

    [Fact]
    public async Task The_holder_gets_a_one_page_A4_pdf_and_nobody_else_does()
    {
        var (member, _) = await MemberAsync("Penelope Pdf");
        var earned = Earned(await PlayAsync(member, InfectionControl, 10));
        var path = new Uri(earned.GetProperty("pdf_url").GetString()!).PathAndQuery;

        // Built by hand because the test needs the raw bytes and the content type along with the
        // holder's token.
        using var request = new HttpRequestMessage(HttpMethod.Get, path);
        request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", member.Token);
        using var response = await server.Http.SendAsync(request);
        Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
        var bytes = await response.Content.ReadAsByteArrayAsync();
        Assert.Equal("%PDF"u8.ToArray(), bytes[..4]);
        using var pdf = PdfReader.Open(new MemoryStream(bytes), PdfDocumentOpenMode.Import);
        var page = Assert.Single(pdf.Pages.Cast<PdfSharp.Pdf.PdfPage>());
        // A4 is 210 by 297 mm, which at 72 points to the inch is 595.28 by 841.89; with zero
        // decimals these round to 595 and 842.
        Assert.Equal(595, page.Width.Point, 0);
        Assert.Equal(842, page.Height.Point, 0);

        var other = await server.NewPlayerAsync();
        // Another player is told the certificate was not found, while a caller without a token is
        // stopped earlier with 401.
        Assert.Equal("That certificate could not be found.", (await server.GetAsync(path, other.Token)).Refused());
        Assert.Equal(HttpStatusCode.Unauthorized, (await server.GetAsync(path)).Status);
    }

    /// <summary>
    /// Fails the test unless the pass earned exactly one certificate, so use it only after a play
    /// that should pass, by a member of a single home.
    /// </summary>
    private static JsonElement Earned(JsonElement completed) => Assert.Single(completed.GetProperty("certificates_earned").EnumerateArray());

    /// <summary>A player in a home of their own with their full name confirmed by its manager.</summary>
    private async Task<(Player Member, Player Manager)> MemberAsync(string fullName)
    {
        var manager = await server.NewPlayerAsync("Manager");
        var home = await HomeSteps.CreateAsync(server, manager, "Home of " + fullName);
        return (await HomeSteps.ConfirmedMemberAsync(server, home, manager, fullName), manager);
    }

    /// <summary>Plays an assessment of ten with this many right; returns its review.</summary>
    private Task<JsonElement> PlayAsync(Player player, string skill, int rightOfTen) => AssessmentSteps.PlayAsync(server, player, skill, rightOfTen);

    /// <summary>
    /// Certificate links are absolute, so they are cut down to path and query and sent to the test
    /// server's own address; a plain path goes out as it is. The status is returned unchecked
    /// because some tests expect 404 or 429.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Page)> PageAsync(string address)
    {
        using var response = await server.Http.GetAsync(new Uri(address, UriKind.RelativeOrAbsolute).IsAbsoluteUri ? new Uri(address).PathAndQuery : address);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
