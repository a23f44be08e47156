/*
 * Runs one long scenario with three games, Mona's, Olly's and Priya's, against a single embedded
 * server that xUnit starts before the test and stops after it. The steps depend on their order:
 * each begins on the screen, and with the server state, that the step before left. Olly's game
 * stays open throughout, so that a change Priya makes can be seen from another player's board.
 * SendAsync goes round the game and asks the server directly, to join the home at the start and,
 * at the end, to check what the deletion left behind.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json;
using Kalvo.Client.Account;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A carer in a care home and a player outside any, against the server the game ships with. The carer reads the
/// board of her own home beside everyone's, leaves the rankings from the settings (and is gone from the other's
/// board), downloads everything the server holds about her into the game's data folder, and deletes her account with
/// her password; her manager then no longer has her as a member. Everything in the games is done by taps and keys.
/// </summary>
public sealed class OwnDataJourneyTests : IAsyncLifetime
{
    private const string Skill = "Fire Safety";
    /// <summary>
    /// Ends in a slash, as Data does, because the name of the object is appended directly.
    /// </summary>
    private const string Podium = "LeaderBoard/Podium/";
    private const string Data = "UserProfile/YourData/";
    /// <summary>
    /// Used to sign up and again to recognise the downloaded file as hers.
    /// </summary>
    private const string PriyaEmail = "priya.raman@oakleigh.example.org";
    private const string PriyaPassword = "Kalvo-Care-2026!p";
    /// <summary>
    /// Typed once to be refused; its length later tells how many Backspaces empty the field again.
    /// </summary>
    private const string WrongPassword = "Not-my-password-1";

    /// <summary>
    /// Null until InitializeAsync has run; the Server property spares the test the null checks and
    /// must not be read earlier.
    /// </summary>
    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public async Task A_carer_ranks_in_her_home_leaves_the_rankings_takes_her_data_and_deletes_her_account()
    {
        var mona = Server.StartGame();
        mona.PlayThroughFirstLaunch();
        mona.SignUpAndLogIn(Server, "mona.manager@oakleigh.example.org", "Kalvo-Care-2026!m", "Mona Manager");
        var code = await Server.CreateHomeAsync("Oakleigh Care", "mona.manager@oakleigh.example.org");

        var olly = Server.StartGame();
        olly.PlayThroughFirstLaunch();
        olly.SignUpAndLogIn(Server, "olly.outsider@example.org", "Kalvo-Care-2026!o", "Olly Outsider");
        // Every answer is right, so Olly outscores Priya, and the podium order checked below is
        // certain.
        olly.PlaySkill(Skill, _ => Move.RightByTap);

        var priya = Server.StartGame();
        priya.PlayThroughFirstLaunch();
        priya.SignUpAndLogIn(Server, PriyaEmail, PriyaPassword, "Priya Raman");
        // Taken now and kept, because the last part shows that this same token is refused once the
        // account is gone.
        var token = priya.App!.Prefs.getAuthToken();
        using var http = await Server.BrowserAsync();
        // The game's own join form is another screen's; here the carer joins with her session, as that form does.
        Assert.Equal(HttpStatusCode.OK, (await SendAsync(http, HttpMethod.Post, "api/home/join", token, ("code", code), ("full_name", "Priya Raman"))).Status);
        // Answers wrongly wherever n leaves 1 when divided by 3 (1, 4, 7 and so on). That puts her
        // below Olly but still gives her points to be ranked with.
        priya.PlaySkill(Skill, n => n % 3 == 1 ? Move.WrongByTap : Move.RightByTap);

        priya.Do("home's leaderboard tab: everyone's board, Olly first, with the scope switch", () =>
        {
            priya.Tap("Score/homeBtn");
            // Home can show while the loader still covers it, so both are checked before a tab is
            // tapped.
            priya.StepUntil(() => priya.IsVisible("Home") && !priya.IsVisible("LoaderScreen"), "Home and its fresh dashboard");
            priya.AwaitRanking(() => priya.Tap("Home/TabBar/BoardBtn"));
            Assert.Equal("All skills · past day", priya.Text("LeaderBoard/Heading"));
            Assert.Equal(["Olly Outsider", "Priya Raman"], [priya.Text(Podium + "FirstPositionObject/Name"), priya.Text(Podium + "SecondPositionObject/Name")]);
            Assert.True(priya.IsVisible("LeaderBoard/ScopeSwitch"));
        });

        priya.Do("\"My home\" ranks Oakleigh Care's members only", () =>
        {
            priya.AwaitRanking(() => priya.Tap("LeaderBoard/ScopeSwitch/MyHomeBtn"));
            Assert.Equal("Oakleigh Care · All skills · past day", priya.Text("LeaderBoard/Heading"));
            Assert.Equal("Priya Raman", priya.Text(Podium + "FirstPositionObject/Name"));
            // Mona is a member too but has played nothing, so the home's podium has a first place
            // only. Olly, who leads everyone's board, must not appear here.
            Assert.False(priya.IsVisible(Podium + "SecondPositionObject"));
            // The chosen scope is also written to the game's stored preferences, not just shown on
            // the screen.
            Assert.Equal(LeaderBoardScreen.HomeScope, priya.App.Prefs.Store.GetString(LeaderBoardScreen.ScopeKey));
        });

        olly.Do("outside any home, the board has no scope switch and has Priya second", () =>
        {
            olly.Tap("Score/homeBtn");
            olly.StepUntil(() => olly.IsVisible("Home") && !olly.IsVisible("LoaderScreen"), "Home and its fresh dashboard");
            olly.AwaitRanking(() => olly.Tap("Home/TabBar/BoardBtn"));
            Assert.False(olly.IsVisible("LeaderBoard/ScopeSwitch"));
            // Seen before Priya leaves the rankings; without this, her absence from the same board
            // later would prove nothing.
            Assert.Equal("Priya Raman", olly.Text(Podium + "SecondPositionObject/Name"));
        });

        priya.Do("the settings say she shows on the leaderboards; Leave asks first", () =>
        {
            priya.Tap("LeaderBoard/BackBtn");
            priya.StepUntil(() => priya.IsVisible("Home") && !priya.IsVisible("LoaderScreen"), "Home");
            priya.OpenSettings();
            // The rankings row is waited for separately, since the settings can be open before its
            // state is shown.
            priya.StepUntil(() => priya.IsVisible(Data + "RankingsRow/RankingsBtnRow"), "The rankings state");
            Assert.Equal(UserProfileScreen.InRankingsText, priya.Text(Data + "RankingsRow/Value"));
            priya.Tap(Data + "RankingsRow/RankingsBtnRow/RankingsBtn");
            // The tap only opens the question; nothing is left until LeaveBtn is tapped in the
            // next step.
            Assert.True(priya.IsVisible("LeaveRankings"));
        });

        priya.Do("leaving the rankings comes back to the settings with the confirmation", () =>
        {
            priya.Tap("LeaveRankings/Card/LeaveBtn");
            // ErrorScreen carries good news as well as errors, so its appearance alone is not a
            // failure; the message checked next tells which it is.
            priya.StepUntil(() => priya.IsVisible("UserProfile") && priya.IsVisible("ErrorScreen") && !priya.IsVisible("LoaderScreen"), "The choice being saved");
            Assert.Contains("left the rankings", priya.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            priya.Tap("ErrorScreen/Box/CloseBtn");
            Assert.Equal(UserProfileScreen.LeftRankingsText, priya.Text(Data + "RankingsRow/Value"));
            Assert.Equal(UserProfileScreen.ReturnText, priya.Text(Data + "RankingsRow/RankingsBtnRow/RankingsBtn/Text"));
        });

        olly.Do("Olly's board soon has Olly alone", () =>
        {
            // Reads the board again until second place is gone. Exists is asked before IsVisible,
            // so a place that is no longer in the scene ends the loop as well as a hidden one.
            for (var tries = 0; olly.Exists(Podium + "SecondPositionObject") && olly.IsVisible(Podium + "SecondPositionObject"); tries++)
            {
                // Allows ten fresh readings, tries 0 to 9; if Priya is still there after the
                // tenth, the test fails here instead of looping for ever.
                Assert.True(tries < 10, "Priya is still on the board.");
                // Kept rankings are read again a second after a change, on the server's clock, which the game's frames move.
                olly.Advance(1.5);
                // The board opened on the past day, so the first tap (tries 0) picks Day7, the
                // next Day1, and so on. Each tap thus changes the period, which makes the game ask
                // for a ranking again.
                olly.AwaitRanking(() => olly.Tap("LeaderBoard/PeriodTrack/topButtonsLayer/Day" + (tries % 2 == 0 ? "7" : "1")));
            }

            Assert.Equal("Olly Outsider", olly.Text(Podium + "FirstPositionObject/Name"));
        });

        priya.Do("downloading her data saves it in the game's data folder and says where", () =>
        {
            priya.Tap(Data + "DataLinks/Left/DownloadBtnRow/DownloadBtn");
            priya.StepUntil(() => priya.IsVisible("ErrorScreen") && !priya.IsVisible("LoaderScreen"), "The download being saved");
            Assert.StartsWith("Your data is saved as", priya.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            // Assert.Single checks that exactly one export was written and also hands back its
            // path.
            var file = Assert.Single(Directory.GetFiles(priya.ConfigFolder, MyDataFile.FilePrefix + "*.json"));
            Assert.Contains(Path.GetFileName(file), priya.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            var json = File.ReadAllText(file);
            Assert.Contains(PriyaEmail, json, StringComparison.Ordinal);
            Assert.Contains("\"Oakleigh Care\"", json, StringComparison.Ordinal);
            // Matched as plain text, so the single space after the colon matters. It also shows
            // that leaving the rankings reached the server, because the download was made
            // afterwards.
            Assert.Contains("\"in_rankings\": false", json, StringComparison.Ordinal);
            // Olly shared a board with her, yet no other player's address may be in her data.
            Assert.DoesNotContain("olly.outsider", json, StringComparison.Ordinal);
            priya.Tap("ErrorScreen/Box/CloseBtn");
        });

        priya.Do("deleting the account refuses a wrong password and keeps what was typed", () =>
        {
            priya.Tap(Data + "DataLinks/Right/DeleteAccountBtnRow/DeleteAccountBtn");
            Assert.True(priya.IsVisible("DeleteAccount"));
            // Priya signed up with a password, so the card asks for that and offers no code by
            // mail.
            Assert.False(priya.IsVisible("DeleteAccount/Card/MailCodeBtnRow"));
            priya.TypeInto("DeleteAccount/Card/tvPasswordField/tvPassword", WrongPassword);
            priya.Tap("DeleteAccount/Card/DeleteBtn");
            priya.StepUntil(() => priya.IsVisible("ErrorScreen") && !priya.IsVisible("LoaderScreen"), "The wrong password being refused");
            Assert.Equal("Your password is not correct.", priya.Text("ErrorScreen/Box/Message"));
            priya.Tap("ErrorScreen/Box/CloseBtn");
            // A refused deletion must leave her session as it was; the next step goes on from this
            // same open card.
            Assert.True(priya.App.Prefs.IsLoggedIn);
        });

        priya.Do("with her password the account is deleted and the game is logged out at home", () =>
        {
            // The wrong password is still in the field, so it takes 17 Backspaces, one for each
            // character. Anything left over would stand in front of the right password and get it
            // refused too.
            priya.Tap("DeleteAccount/Card/tvPasswordField/tvPassword");
            for (var i = 0; i < WrongPassword.Length; i++)
            {
                priya.Press(Key.Backspace);
            }

            priya.Type(PriyaPassword);
            // Enter submits the card here, where the refused try used the button.
            priya.Press(Key.Enter);
            priya.StepUntil(() => priya.IsVisible("Home") && priya.IsVisible("ErrorScreen") && !priya.IsVisible("LoaderScreen"), "The account being deleted");
            Assert.Contains("account is closed", priya.Text("ErrorScreen/Box/Message"), StringComparison.Ordinal);
            Assert.False(priya.App.Prefs.IsLoggedIn);
        });

        // The game has dropped its session by now, so the token kept from the start is sent
        // directly: the server itself must refuse it, not just the game forget it.
        Assert.Equal(HttpStatusCode.Unauthorized, (await SendAsync(http, HttpMethod.Get, "api/dashboard", token)).Status);
        var manager = mona.App!.Prefs.getAuthToken();
        using var homes = JsonDocument.Parse((await SendAsync(http, HttpMethod.Get, "api/homes", manager)).Body);
        // The first entry is enough, as the test made just one home for Mona.
        var homeId = homes.RootElement.GetProperty("data")[0].GetProperty("id").GetString()!;
        using var members = JsonDocument.Parse((await SendAsync(http, HttpMethod.Get, "api/home/members?home_id=" + homeId, manager)).Body);
        // Compares the whole list, so it fails if Priya is still a member and equally if anyone
        // besides Mona is.
        Assert.Equal(["Mona Manager"], members.RootElement.GetProperty("data").EnumerateArray().Select(m => m.GetProperty("display_name").GetString()));
    }

    /// <summary>
    /// Sends one request with the given session and hands back status and body without throwing on
    /// a refusal, because a 401 is one of the results the test looks for. The form is sent with a
    /// POST only; with any other method it is ignored.
    /// </summary>
    private async Task<(HttpStatusCode Status, string Body)> SendAsync(HttpClient http, HttpMethod method, string path, string token, params (string, string)[] form)
    {
        // The added slash makes the path resolve below the base address; without it, a last
        // segment in the base would be replaced. For the same reason callers pass paths with no
        // leading slash.
        using var request = new HttpRequestMessage(method, new Uri(new Uri(Server.Settings.BaseUrl + "/"), path));
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
        if (method == HttpMethod.Post)
        {
            request.Content = new FormUrlEncodedContent(form.Select(f => new KeyValuePair<string, string>(f.Item1, f.Item2)));
        }

        using var response = await http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }
}
