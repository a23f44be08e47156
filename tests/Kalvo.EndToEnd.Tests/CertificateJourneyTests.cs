using System.Globalization;
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Kalvo.Client.Account;
using Kalvo.Client.Quiz;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A care home's training record from both ends, against the server the game ships with: a manager makes the home with
/// the server's command line, a carer joins it in the game's settings with the printed code and her full name, the
/// manager confirms the name, and the carer is assessed in one skill twice: seven answers right of ten, short of the
/// pass mark, then eight, which earns the certificate. The result says so, the profile lists it, and a tap on it saves
/// the server's PDF and hands it to the system's viewer, as a tap on the result's certificate does. In the manager's
/// browser the matrix then follows the certificate on the server's clock, from valid through expiring (when its holder
/// is mailed) to expired, and never shows the member of another home.
/// </summary>
public sealed class CertificateJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";
    private const string HomeName = "Oakleigh Care";
    private const string FullName = "Samantha Jane Carer";
    private const string ManagerEmail = "registered.manager@oakleigh.example";
    private const string CarerEmail = "sam.carer@example.org";
    private const string Outsider = "Otto Outsider";
    private const string OtherHomeName = "Rosewood House";
    private const string OtherManagerEmail = "manager@rosewood.example";
    private const string Password = "Kalvo-Care-2026!a";
    private const string JoinCard = "CareHomes/scrollView/Page/JoinCard";
    private const string Homes = "CareHomes/scrollView/Page/HomesCard/HomesList";
    private const string Certificates = "Profile/scrollView/Page/Certificates/CertificateList";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_member_who_fails_then_passes_a_skill_sees_her_certificate_on_the_result_and_the_profile_and_opens_its_pdf()
    {
        var viewer = new RecordingBrowser();
        var app = await EarnCertificateAsync(viewer);

        app.Do("the profile lists the certificate as valid", () =>
        {
            app.Tap("Home/TabBar/ProfileBtn");
            Assert.True(app.IsVisible("Profile/scrollView/Page/Certificates"));
            Assert.Single(app.Find(Certificates).Children);
            Assert.Equal(Skill, app.Text(Certificates + "/Certificate0/Skill"));
            Assert.Equal($"Valid until 3 Mar 2027 · {HomeName}", app.Text(Certificates + "/Certificate0/Detail"));
            Assert.Equal("Valid", app.Text(Certificates + "/Certificate0/Chip/Text"));
        });

        app.Do("a tap on it saves the server's PDF and opens it", () =>
        {
            app.Tap(Certificates + "/Certificate0");
            app.StepUntil(() => viewer.OpenedFiles.Count == 2 && !app.IsVisible("LoaderScreen"), "The certificate's PDF opening");

            // The same certificate is the same file, saved again whole.
            var file = viewer.OpenedFiles.Distinct().Single();
            Assert.Equal(app.App!.Certificates.Folder, Path.GetDirectoryName(file));
            Assert.True(CertificateFiles.IsPdf(File.ReadAllBytes(file)));
            Assert.False(app.IsVisible("ErrorScreen"));
        });
    }

    [BrowserFact]
    public async Task The_managers_matrix_shows_the_earned_certificate_valid_then_expiring_with_its_reminder_mailed_then_expired_and_never_another_homes_member()
    {
        var app = await EarnCertificateAsync(new RecordingBrowser());
        var expiry = DateTimeOffset.Parse(app.App!.Dispatcher.certificatesResponse.Single().valid_until!, CultureInfo.InvariantCulture);
        await AnotherHomeWithAMemberAsync();

        using var browser = new Browser(new Uri(Server.Settings.BaseUrl));
        string Standing()
        {
            // Each look is a fresh sign-in: a session from months before has long ended.
            browser.SignIn(ManagerEmail, Password);
            browser.Follow(HomeName);
            Assert.DoesNotContain(Outsider, browser.Text, StringComparison.Ordinal);
            return browser.MatrixCell(FullName, Skill);
        }

        Assert.Equal("Valid until 3 Mar 2027", Standing());
        browser.Screenshot("journey-matrix-valid");

        // The game's clock moves with the server's: the player sits idle meanwhile.
        Server.Clock.SetUtcNow(expiry - TimeSpan.FromDays(30) + TimeSpan.FromMinutes(10));
        // Moved by the clock alone, the server's hourly round finds the certificate due and mails its holder.
        var reminder = Server.MailAbout(CarerEmail, $"Your {Skill} certificate expires on");
        Assert.Contains("30 days from now", reminder.Text, StringComparison.Ordinal);
        var summary = Server.MailAbout(ManagerEmail, $"Training due at {HomeName}");
        Assert.Contains($"- {FullName}, {Skill}: ", summary.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(Outsider, summary.Text, StringComparison.Ordinal);
        Assert.Equal("Expiring 3 Mar 2027", Standing());
        browser.Screenshot("journey-matrix-expiring");

        Server.Clock.SetUtcNow(expiry + TimeSpan.FromHours(2));
        Assert.Equal("Expired 3 Mar 2027", Standing());
        browser.Screenshot("journey-matrix-expired");

        // The outsider is in a matrix all the same: her own home's, for its own manager.
        browser.Click("Sign out");
        browser.SignIn(OtherManagerEmail, Password);
        browser.Follow(OtherHomeName);
        Assert.Equal("Never", browser.MatrixCell(Outsider, Skill));

        browser.Open("/verify/" + Convert.ToHexString(RandomNumberGenerator.GetBytes(18)));
        Assert.Contains("No certificate has this code", browser.Text, StringComparison.Ordinal);
        browser.Screenshot("journey-verify-unknown");
    }

    /// <summary>
    /// The manager makes the home with the command line, the carer joins it in the game and the manager confirms her
    /// name; she fails the skill at seven of ten, passes it at eight, opens the result's certificate and goes home,
    /// where her certificates arrive with the dashboard. Gives back the game there.
    /// </summary>
    private async Task<TestApp> EarnCertificateAsync(RecordingBrowser viewer)
    {
        var managerToken = await SignUpAsync(ManagerEmail, "Priya");
        var (homeId, code) = await Server.CreateHomeAsync(HomeName, ManagerEmail, managerToken);

        var app = Server.StartGame(browser: viewer);
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, CarerEmail, Password, "Sam");

        app.Do("the settings lead to the care homes", () =>
        {
            app.Tap("Home/TabBar/ProfileBtn");
            app.Tap("Profile/BottomBar/SettingsBtn");
            app.ScrollAndTap("UserProfile/scrollView", "UserProfile/CareHomes/CareHomesBtn");
            app.StepUntil(() => app.IsVisible("CareHomes") && !app.IsVisible("LoaderScreen"), "The care homes screen");
            Assert.True(app.IsVisible("CareHomes/scrollView/Page/HomesCard/NoHomes"));
            Assert.Contains("Your display name, Sam, stays on the leaderboards", app.Text(JoinCard + "/NameNote"), StringComparison.Ordinal);
        });

        app.Do("the printed code, typed as it is read out, and the full name join the home, which waits for the manager", () =>
        {
            app.FillFormAndSend(JoinCard + "/JoinCodeField/JoinCode", code.ToLowerInvariant(), FullName);
            app.StepUntil(() => app.IsVisible("ErrorScreen"), "The join's answer");
            Assert.Contains($"You have joined {HomeName}", app.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            app.Tap("ErrorScreen/Box/CloseBtn");
            app.StepUntil(() => app.Exists(Homes + "/Home0"), "The home in the list");
            Assert.Equal(HomeName, app.Text(Homes + "/Home0/Name"));
            Assert.StartsWith($"Waiting for your manager to confirm “{FullName}”", app.Text(Homes + "/Home0/Status"), StringComparison.Ordinal);
            Assert.Equal("", app.Text(JoinCard + "/JoinCodeField/JoinCode"));
        });

        await ConfirmNameAsync(managerToken, homeId, FullName);
        app.Do("a new showing of the screen has the name confirmed", () =>
        {
            app.Tap("CareHomes/BackBtn");
            Assert.True(app.IsVisible("UserProfile"));
            app.ScrollAndTap("UserProfile/scrollView", "UserProfile/CareHomes/CareHomesBtn");
            app.StepUntil(() => app.Text(Homes + "/Home0/Status").StartsWith("✓ Full name confirmed", StringComparison.Ordinal), "The confirmed name");
            app.Tap("CareHomes/BackBtn");
            app.Tap("UserProfile/BackBtn");
            app.Tap("Profile/BackBtn");
            app.StepUntil(() => app.IsVisible("Home") && !app.IsVisible("LoaderScreen"), "Home");
        });

        app.TakeAssessment(Skill, index => index < 7);
        app.Do("seven of ten is short of the pass mark: no certificate", () =>
        {
            Assert.Equal(AssessmentResultLayout.NotPassedTitle, app.Text("AssessmentResult/Header/Title"));
            Assert.Equal("70 %", app.Text("AssessmentResult/Figures/Row/RightShareCell/RightShare"));
            Assert.False(app.IsVisible("AssessmentResult/Certificate"));
            app.Tap("AssessmentResult/HomeBtn");
            app.StepUntil(() => app.IsVisible("Home") && !app.IsVisible("LoaderScreen"), "Home");
            Assert.Empty(app.App!.Dispatcher.certificatesResponse);
        });

        app.TakeAssessment(Skill, index => index < 8);
        app.Do("eight of ten passes, and the result says until when the certificate holds", () =>
        {
            Assert.Equal(AssessmentResultLayout.PassedTitle, app.Text("AssessmentResult/Header/Title"));
            Assert.Equal("80 %", app.Text("AssessmentResult/Figures/Row/RightShareCell/RightShare"));
            Assert.Equal(Skill, app.Text("AssessmentResult/Certificate/Skill"));

            // Passed on 3 March 2026 by the server's clock; valid for twelve months.
            Assert.Equal("Certificate earned — valid until 3\u00A0Mar\u00A02027", app.Text("AssessmentResult/Certificate/Caption"));
            Assert.Equal($"{HomeName} · tap to open its PDF", app.Text("AssessmentResult/Certificate/Line"));

            app.Tap("AssessmentResult/Certificate");
            app.StepUntil(() => viewer.OpenedFiles.Count == 1 && !app.IsVisible("LoaderScreen"), "The certificate's PDF opening from the result");
        });

        app.Do("the result leads home, where the certificate arrives after the dashboard", () =>
        {
            app.Tap("AssessmentResult/HomeBtn");
            app.StepUntil(() => app.IsVisible("Home") && app.App!.Dispatcher.certificatesResponse.Count == 1, "Home's dashboard and the certificates after it");
        });
        return app;
    }

    /// <summary>
    /// A second home, made the same way by its own manager, with a confirmed member who joined from another device:
    /// someone the first home's manager must never see.
    /// </summary>
    private async Task AnotherHomeWithAMemberAsync()
    {
        var token = await SignUpAsync(OtherManagerEmail, "Rosa");
        var (homeId, code) = await Server.CreateHomeAsync(OtherHomeName, OtherManagerEmail, token);
        var outsiderToken = await SignUpAsync("otto@rosewood.example", "Otto");
        Assert.Contains("\"is_success\":true", await Server.PostAsync("/api/home/join", outsiderToken, ("code", code), ("full_name", Outsider)), StringComparison.Ordinal);
        await ConfirmNameAsync(token, homeId, Outsider);
    }

    /// <summary>A Kalvo account made as a person makes one on a laptop: the form, the mailed code, then a login; gives its token.</summary>
    private async Task<string> SignUpAsync(string email, string displayName)
    {
        using var client = await Server.BrowserAsync();
        var root = Server.Settings.BaseUrl;
        Ok(await client.PostAsync(root + "/public/user/signup", Form(("email", email), ("display_name", displayName), ("password", Password), ("image_url", ""))));
        Ok(await client.PostAsync(root + "/public/verifyToken", Form(("email", email), ("code", Server.MailedCode(email)))));
        var login = Ok(await client.PostAsync(root + "/public/user/login", Form(("email", email), ("password", Password), ("device", "laptop"))));
        return login.GetProperty("auth_token")[0].GetString()!;
    }

    private async Task ConfirmNameAsync(string managerToken, string homeId, string fullName)
    {
        using var members = JsonDocument.Parse(await Server.GetAsync("/api/home/members?home_id=" + homeId, managerToken));
        var member = members.RootElement.GetProperty("data").EnumerateArray().Single(m => m.GetProperty("full_name").GetString() == fullName);
        Assert.Contains("\"is_success\":true", await Server.PostAsync("/api/home/member/confirmName", managerToken,
            ("home_id", homeId), ("user_id", member.GetProperty("user_id").GetString()!)), StringComparison.Ordinal);
    }

    private static FormUrlEncodedContent Form(params (string Key, string Value)[] fields) =>
        new(fields.Select(field => new KeyValuePair<string, string>(field.Key, field.Value)));

    /// <summary>The data of a successful envelope.</summary>
    private static JsonElement Ok(HttpResponseMessage answer)
    {
        using (answer)
        {
            var body = answer.Content.ReadFromJsonAsync<JsonElement>().GetAwaiter().GetResult();
            Assert.True(body.GetProperty("is_success").GetBoolean(), body.ToString());
            return body.GetProperty("data").Clone();
        }
    }
}
