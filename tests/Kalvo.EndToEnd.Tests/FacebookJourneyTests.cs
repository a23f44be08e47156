/*
 * Plays three games in turn against one embedded server, with games and server both sent to the
 * same fake Graph. Each Facebook login is scripted on the fake before the button is tapped, and
 * the game then polls its way to the scripted outcome. Order matters: the first game ties Priya's
 * Facebook account to a new Kalvo account, and the second is refused because of that. The logs of
 * all three are searched for tokens at the end.
 */
using Kalvo.Client.Account;
using Kalvo.FakeGraph;
using Kalvo.Testing;
using Graph = Kalvo.FakeGraph.FakeGraph;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// Facebook against the server the game ships with, both pointed at a fake Graph: a care worker signs in with
/// Facebook and gets an account; that Facebook account cannot then be linked to a colleague's password account, and a
/// newcomer links her own Facebook account in the settings.
/// </summary>
public sealed class FacebookJourneyTests : IAsyncLifetime
{
    private const string Password = "Kalvo-Care-2026!x";
    private const string Overlay = "FacebookLogin";
    /// <summary>
    /// The name holds two spaces in the middle and a zero-width space at the end; the first game
    /// must end up with plain "Priya Nair".
    /// </summary>
    private static readonly FacebookUser Priya = new("10229384756", "Priya  Nair\u200B", "priya.nair@mail.example");
    private static readonly FacebookUser Sam = new("10231112223", "Sam Carer", "sam.fb@mail.example");

    private Graph? _graph;
    private EmbeddedServer? _server;

    private Graph Fake => _graph!;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync()
    {
        // The fake comes first because its address is among the variables the server is started
        // with.
        _graph = await Graph.StartAsync();
        _graph.PollInterval = 1;
        var variables = new Dictionary<string, string>
        {
            ["KALVO_FACEBOOK__APPID"] = Graph.AppId,
            ["KALVO_FACEBOOK__APPSECRET"] = Graph.AppSecret,
            ["KALVO_FACEBOOK__GRAPHURL"] = _graph.Address.ToString(),
        };
        // GetValueOrDefault gives null for a name not in the dictionary, so the server sees every
        // other variable as unset.
        _server = await EmbeddedServer.StartAsync(variables.GetValueOrDefault);
    }

    public async Task DisposeAsync()
    {
        // Stops in the reverse order of starting, so the server never outlives the Graph it calls.
        await Server.DisposeAsync();
        await Fake.DisposeAsync();
    }

    [Fact]
    public void Signing_in_by_Facebook_makes_an_account_that_a_password_account_cannot_link_and_a_fresh_one_links_its_own()
    {
        // The games get the client token while the app secret goes to the server alone; app id and
        // Graph address are the same for both.
        var facebook = new FacebookSettings(Graph.AppId, Graph.ClientToken, Fake.Address.ToString());

        var first = Server.StartGame(facebook: facebook);
        first.PlayThroughFirstLaunch();
        first.Do("the login's Facebook button shows a code, and confirming it signs in with a new account", () =>
        {
            // Scripted before the tap that begins the login. The pending answer comes first, so
            // approval cannot arrive on the first poll and the overlay has time to be seen.
            Fake.ScriptDeviceLogin(DevicePoll.Pending, DevicePoll.Approve(Priya));
            first.Tap("Home/login/LoginBtn");
            first.Tap("Login/FacebookBtn");
            first.StepUntil(() => first.IsVisible(Overlay), "The code overlay");
            Assert.Equal(Fake.LastUserCode, first.Text(Overlay + "/Card/CodeBox/UserCode"));
            // Game time stands still while the code is showing, and must run at normal speed again
            // after the login.
            Assert.Equal(0, first.Loop.TimeScale);
            // Waits for the loader to go as well, so the checks below see a finished login and not
            // one still under way.
            first.StepUntil(() => first.IsVisible("Home") && first.App!.Prefs.IsLoggedIn && !first.App.Navigator!.loaderScreen.ActiveSelf, "Home, signed in by Facebook");
            Assert.Equal(1, first.Loop.TimeScale);
            Assert.Equal(("Priya Nair", Priya.Id, Priya.Email), (first.App!.Prefs.getUserName(), first.App.Prefs.getFbID(), first.App.Prefs.Store.GetString("Email")));
        });

        var colleague = Server.StartGame(facebook: facebook);
        colleague.PlayThroughFirstLaunch();
        colleague.SignUpAndLogIn(Server, "ruth.okafor@example.org", Password, "Ruth Okafor");
        colleague.Do("linking the same Facebook account from a password account is refused", () =>
        {
            colleague.OpenSettings();
            // Approves the same Facebook user as the first game did, this time without a pending
            // answer, since the overlay is not examined here.
            Fake.ScriptDeviceLogin(DevicePoll.Approve(Priya));
            colleague.Tap("UserProfile/SignIn/FacebookBtn");
            colleague.StepUntil(() => colleague.IsVisible("ErrorScreen"), "The server's refusal");
            Assert.Equal("This Facebook account is already linked to another Kalvo account.", colleague.Text("ErrorScreen/Box/Message"));
            // The refusal must leave no trace in the game: no Facebook id stored, and the settings
            // row still reading as disconnected.
            Assert.Equal("", colleague.App!.Prefs.getFbID());
            Assert.Equal(UserProfileScreen.DisconnectedText, colleague.Text("UserProfile/SignIn/FacebookRow/Value"));
        });

        var newcomer = Server.StartGame(facebook: facebook);
        newcomer.PlayThroughFirstLaunch();
        newcomer.SignUpAndLogIn(Server, "sam.carer@example.org", Password, "Sam Carer");
        newcomer.Do("a fresh account links its own Facebook account and the settings say so", () =>
        {
            newcomer.OpenSettings();
            Fake.ScriptDeviceLogin(DevicePoll.Approve(Sam));
            newcomer.Tap("UserProfile/SignIn/FacebookBtn");
            // The settings screen is already open before the tap, so its being visible would prove
            // nothing; the stored id shows that the link went through.
            newcomer.StepUntil(() => newcomer.App!.Prefs.getFbID() == Sam.Id && !newcomer.App.Navigator!.loaderScreen.ActiveSelf, "The link stored");
            Assert.True(newcomer.IsVisible("UserProfile"));
            Assert.Equal(UserProfileScreen.ConnectedText, newcomer.Text("UserProfile/SignIn/FacebookRow/Value"));
            Assert.Equal("Sam Carer", newcomer.App!.Prefs.getUserName());
        });

        // Comes last so that the logs cover the whole run. Each game's log is checked for the
        // tokens of both users, not just its own.
        foreach (var app in new[] { first, colleague, newcomer })
        {
            Assert.All(Fake.TokensOf(Priya).Concat(Fake.TokensOf(Sam)), token => Assert.DoesNotContain(app.Log.Messages, line => line.Contains(token, StringComparison.Ordinal)));
        }
    }
}
