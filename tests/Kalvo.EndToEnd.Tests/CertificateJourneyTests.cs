using System.Net.Http.Json;
using System.Text.Json;
using System.Text.RegularExpressions;
using Kalvo.Client.Account;
using Kalvo.Client.Quiz;
using Kalvo.Server.Homes;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A care home's training record from both ends, against the server the game ships with: a manager makes the home with
/// the server's command line, a carer joins it in the game's settings with the printed code and her full name, the
/// manager confirms the name, and the carer plays one skill twice: seven answers right of ten, short of the pass mark,
/// then eight, which earns the certificate. The score screen says so, the profile lists it, and a tap on it saves the
/// server's PDF and hands it to the system's viewer.
/// </summary>
public sealed partial class CertificateJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";
    private const string HomeName = "Oakleigh Care";
    private const string FullName = "Samantha Jane Carer";
    private const string ManagerEmail = "registered.manager@oakleigh.example";
    private const string Password = "Kalvo-Care-2026!a";
    private const string JoinCard = "CareHomes/scrollView/Page/JoinCard";
    private const string Certificates = "Profile/scrollView/Page/Certificates/CertificateList";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_member_who_fails_then_passes_a_skill_sees_her_certificate_on_the_score_and_the_profile_and_opens_its_pdf()
    {
        var managerToken = await SignUpManagerAsync();
        var code = await MakeHomeAsync();

        var viewer = new RecordingBrowser();
        var app = Server.StartGame(browser: viewer);
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, "sam.carer@example.org", Password, "Sam");

        app.Do("the settings lead to the care homes", () =>
        {
            app.Tap("Home/TabBar/ProfileBtn");
            app.Tap("Profile/BottomBar/SettingsBtn");
            app.Tap("UserProfile/CareHomes/CareHomesBtn");
            app.StepUntil(() => app.IsVisible("CareHomes") && !app.IsVisible("LoaderScreen"), "The care homes screen");
            Assert.True(app.IsVisible("CareHomes/scrollView/Page/HomesCard/NoHomes"));
            Assert.Contains("Your display name, Sam, stays on the leaderboards", app.Text(JoinCard + "/NameNote"), StringComparison.Ordinal);
        });

        app.Do("the printed code and the full name join the home, which waits for the manager", () =>
        {
            app.FillFormAndSend(JoinCard + "/JoinCodeField/JoinCode", code.ToLowerInvariant(), FullName);
            app.StepUntil(() => app.IsVisible("ErrorScreen"), "The join's answer");
            Assert.Contains($"You have joined {HomeName}", app.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            app.Tap("ErrorScreen/Box/CloseBtn");
            app.StepUntil(() => app.Exists("CareHomes/scrollView/Page/HomesCard/HomesList/Home0"), "The home in the list");
            Assert.Equal(HomeName, app.Text("CareHomes/scrollView/Page/HomesCard/HomesList/Home0/Name"));
            Assert.StartsWith("Waiting for your manager to confirm “Samantha Jane Carer”", app.Text("CareHomes/scrollView/Page/HomesCard/HomesList/Home0/Status"), StringComparison.Ordinal);
            Assert.Equal("", app.Text(JoinCard + "/JoinCodeField/JoinCode"));
        });

        await ConfirmNameAsync(managerToken, FullName);
        app.Do("a new showing of the screen has the name confirmed", () =>
        {
            app.Tap("CareHomes/BackBtn");
            Assert.True(app.IsVisible("UserProfile"));
            app.Tap("UserProfile/CareHomes/CareHomesBtn");
            app.StepUntil(() => app.Text("CareHomes/scrollView/Page/HomesCard/HomesList/Home0/Status").StartsWith("✓ Full name confirmed", StringComparison.Ordinal),
                "The confirmed name");
            app.Tap("CareHomes/BackBtn");
            app.Tap("UserProfile/BackBtn");
            app.Tap("Profile/BackBtn");
            Assert.True(app.IsVisible("Home"));
        });

        app.Do($"a tap on the {Skill} card starts its test", () =>
        {
            app.TapSkillCard(app.CardOf(Skill));
            app.StepUntil(() => app.IsVisible("Category"), "The intro of the first question");
        });
        var questions = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!.Count;
        Assert.Equal(10, questions);

        PlayAndSave(app, right: 7);
        app.Do("seven of ten is short of the pass mark: right answers apart from points, and no certificate", () =>
        {
            Assert.Equal("7/10", app.Text("Score/RightAnswers"));
            Assert.Equal("70 % right", app.Text("Score/RightShare"));
            Assert.False(app.IsVisible("Score/CertificateBanner"));
        });

        var failed = app.App.Dispatcher.categoryScreenResponse!.id;
        app.Do("replay starts the skill again", () =>
        {
            app.Tap("Score/replayBtn");
            app.StepUntil(() => app.IsVisible("Category") && app.App.Dispatcher.categoryScreenResponse!.id != failed, "The replayed test's intro");
        });
        PlayAndSave(app, right: 8);
        app.Do("eight of ten passes, and the score screen says until when the certificate holds", () =>
        {
            Assert.Equal("8/10", app.Text("Score/RightAnswers"));
            Assert.True(app.IsVisible("Score/CertificateBanner"));

            // Passed on 3 March 2026 by the server's clock; valid for twelve months.
            Assert.Equal(ScoreScreen.CertificateEarnedText + "3 March 2027", app.Text("Score/CertificateBanner/CertificateText"));
            Assert.False(app.IsVisible("Score/RecordStatus"));
        });

        app.Do("the profile lists the certificate as valid", () =>
        {
            app.Tap("Score/homeBtn");
            app.StepUntil(() => app.IsVisible("Home") && app.App.Dispatcher.certificatesResponse.Count == 1, "Home's dashboard and the certificates after it");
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
            app.StepUntil(() => viewer.OpenedFiles.Count == 1 && !app.IsVisible("LoaderScreen"), "The certificate's PDF opening");
            var file = viewer.OpenedFiles.Single();
            Assert.Equal(app.App.Certificates.Folder, Path.GetDirectoryName(file));
            Assert.True(CertificateFiles.IsPdf(File.ReadAllBytes(file)));
            Assert.False(app.IsVisible("ErrorScreen"));
        });
    }

    /// <summary>Plays the whole run with the first <paramref name="right"/> answers right and the rest wrong, until its result is saved.</summary>
    private static void PlayAndSave(TestApp app, int right)
    {
        var count = app.App!.Dispatcher.categoryScreenResponse!.user_attempted_question!.Count;
        app.Play([.. Enumerable.Range(0, count).Select(n => n < right ? Move.RightByTap : Move.WrongByTap)]);
        app.Do("the result is saved", () => app.StepUntil(
            () => Outbox(app).StatusOf(app.App.Dispatcher.categoryScreenResponse!.id).State == TestRecordState.Saved, "The result being saved"));
    }

    private static TestRecordOutbox Outbox(TestApp app) => app.App!.Outbox;

    /// <summary>The manager's own Kalvo account, made as a person makes one: the form, the mailed code, then a login.</summary>
    private async Task<string> SignUpManagerAsync()
    {
        using var client = await Server.BrowserAsync();
        var root = Server.Settings.BaseUrl;
        Ok(await client.PostAsync(root + "/public/user/signup", Form(("email", ManagerEmail), ("display_name", "Priya"), ("password", Password), ("image_url", ""))));
        Ok(await client.PostAsync(root + "/public/verifyToken", Form(("email", ManagerEmail), ("code", Server.MailedCode(ManagerEmail)))));
        var login = Ok(await client.PostAsync(root + "/public/user/login", Form(("email", ManagerEmail), ("password", Password), ("device", "manager-laptop"))));
        return login.GetProperty("auth_token")[0].GetString()!;
    }

    /// <summary>The operator's command on the server's data: the home, its manager, and the join code it prints.</summary>
    private async Task<string> MakeHomeAsync()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var exit = await HomeCommand.RunAsync(["home", "create", HomeName, "--manager", ManagerEmail, "--data-dir", Server.DataFolder], output, error, Server.Clock);
        Assert.True(exit == 0, error.ToString());
        return JoinCode().Match(output.ToString()).Groups[1].Value;
    }

    private async Task ConfirmNameAsync(string managerToken, string fullName)
    {
        using var client = await Server.BrowserAsync();
        client.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", managerToken);
        var root = Server.Settings.BaseUrl;
        var home = Ok(await client.GetAsync(root + "/api/homes")).EnumerateArray().Single(h => h.GetProperty("name").GetString() == HomeName);
        var homeId = home.GetProperty("id").GetString()!;
        var member = Ok(await client.GetAsync(root + "/api/home/members?home_id=" + homeId)).EnumerateArray()
            .Single(m => m.GetProperty("full_name").GetString() == fullName);
        Ok(await client.PostAsync(root + "/api/home/member/confirmName", Form(("home_id", homeId), ("user_id", member.GetProperty("user_id").GetString()!))));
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

    [GeneratedRegex(@"Join code: (\S+)")]
    private static partial Regex JoinCode();
}
