using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Tests.Onboarding;
using Kalvo.Client.Ui.Input;
using Kalvo.FakeGraph;
using Kalvo.Testing;
using Graph = Kalvo.FakeGraph.FakeGraph;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// Facebook sign-in over the login for devices, against a fake Graph on loopback and a recording backend: the code
/// overlay and its polling (pending, slow down, expired, cancelled, approved), the game stopped behind it, and what
/// goes to the backend afterwards.
/// </summary>
public sealed class FacebookSignInTests : IAsyncLifetime
{
    private const string Overlay = "FacebookLogin";
    private const string SettingsButton = "UserProfile/SignIn/FacebookBtn";
    private const string Connection = "UserProfile/SignIn/FacebookRow/Value";
    private static readonly FacebookUser Priya = new("10229384756", "Priya Nair", "priya@mail.example");

    private readonly RecordingUrlOpener _browser = new();
    private Graph _graph = null!;
    private FormHarness _h = null!;

    private TestApp App => _h.App;

    private int Polls => _graph.Requests.Count(r => r.Path == "device/login_status");

    public async Task InitializeAsync()
    {
        _graph = await Graph.StartAsync();
        _graph.PollInterval = 2;
        _h = await FormHarness.StartAsync(machine => machine with
        {
            Facebook = new FacebookSettings(Graph.AppId, Graph.ClientToken, _graph.Address.ToString()),
            UrlOpener = _browser,
        });
        _h.Pipeline.OnLoop(_h.Nav.StartLoginScreen);
    }

    public async Task DisposeAsync()
    {
        await _h.DisposeAsync();
        await _graph.DisposeAsync();
    }

    private void StartLogin()
    {
        App.Tap("Login/FacebookBtn");
        App.StepUntil(() => App.IsVisible(Overlay), "the code overlay showing");
    }

    /// <summary>Steps through the quiet part of the wait without waiting on the network, then until the poll arrives.</summary>
    private void WaitForPoll(int count, double quietSeconds)
    {
        App.Advance(quietSeconds);
        Assert.Equal(count - 1, Polls);
        App.StepUntil(() => Polls >= count, $"poll {count}");
    }

    [Fact]
    public void Logged_out_the_code_shows_polling_slows_down_when_told_and_the_approved_token_signs_in()
    {
        _graph.ScriptDeviceLogin(DevicePoll.Pending, DevicePoll.SlowDown, DevicePoll.Pending, DevicePoll.Approve(Priya));
        _h.Server.AnswerWith(request => request.Path == Constants.FB_SIGNUP
            ? (200, """{"is_success":true,"message":"Welcome, Priya Nair.","data":{"auth_token":["tok-fb-1"],"display_name":"Priya Nair","email":"priya@mail.example","id":"u-77","fb_id":"10229384756","is_email_verified":true}}""")
            : (200, """{"is_success":true,"message":"OK","data":[]}"""));

        StartLogin();
        var login = Assert.Single(_graph.Requests, r => r.Path == "device/login");
        Assert.Equal(("4120059917734|fake-client-token-0e4f11", "public_profile,email"), (login.Values["access_token"], login.Values["scope"]));
        Assert.Equal(_graph.LastUserCode, App.Text($"{Overlay}/Card/CodeBox/UserCode"));
        Assert.Equal("facebook.com/device", App.Text($"{Overlay}/Card/Address"));
        Assert.Equal(0, App.Loop.TimeScale);
        App.Tap($"{Overlay}/Card/OpenBtn");
        Assert.Equal(new Uri("https://www.facebook.com/device"), Assert.Single(_browser.Opened));

        // When each poll goes is timed in the next test, on the loop's clock alone; here Graph's real answers are
        // awaited, so only what they lead to is checked.
        WaitForPoll(1, 1.5);
        WaitForPoll(2, 1.8);
        WaitForPoll(3, 6.8);
        Assert.Equal(0, App.Loop.TimeScale);
        Assert.Empty(_h.Server.Requests);

        App.Advance(1.8);
        App.StepUntil(() => _h.Server.Requests.Count > 0, "the token reaching the backend");
        Assert.False(App.IsVisible(Overlay));
        Assert.Equal(1, App.Loop.TimeScale);
        _h.AwaitQuiet();
        var sent = Assert.Single(_h.Server.Requests, r => r.Path.Contains("fbConnect", StringComparison.Ordinal));
        var token = Assert.Single(_graph.TokensOf(Priya));
        Assert.Equal(("POST", Constants.FB_SIGNUP, null), (sent.Method, sent.Path, sent.Authorization));
        Assert.Equal("fb_token=" + token, sent.BodyText);
        Assert.True(App.IsVisible("Home"));
        Assert.Equal("tok-fb-1", _h.Pipeline.Prefs.getAuthToken());
        Assert.Contains("public_profile", _h.Pipeline.Log);
        Assert.Contains("email", _h.Pipeline.Log);
        Assert.DoesNotContain(_h.Pipeline.Log, line => line.Contains(token, StringComparison.Ordinal));
        Assert.False(App.App!.FacebookLogin.IsLoggedIn);
    }

    [Fact]
    public void A_poll_falls_due_an_interval_after_the_last_answer_and_each_slow_down_lengthens_the_wait_from_then_on()
    {
        // The overlay polls through a stand-in that stamps each poll with the loop's clock and answers only when told,
        // so no loop time passes unseen while an answer is on its way.
        const double answerTakes = 0.5;
        const float frame = 1f / 60f;
        var sent = new List<double>();
        TaskCompletionSource<DevicePollAnswer>? open = null;
        var overlay = App.App!.FacebookLogin.Display!;
        _h.Pipeline.OnLoop(() =>
        {
            App.Loop.TimeScale = 0;
            overlay.Begin(
                new FacebookDeviceCode("device-code", "KQ7M4ZRT", new Uri("https://www.facebook.com/device"), 600, 2),
                (_, _) =>
                {
                    sent.Add(App.Loop.UnscaledTime);
                    open = new TaskCompletionSource<DevicePollAnswer>();
                    return open.Task;
                },
                _ => { });
        });
        var begun = App.Loop.UnscaledTime;

        // Graph's answers in turn, and the wait each leaves before the next poll.
        (DevicePollAnswer Answer, double Wait)[] script =
        [
            (DevicePollAnswer.Pending, 2),
            (DevicePollAnswer.SlowDown, 2 + FacebookLoginScreen.SlowDownStep),
            (DevicePollAnswer.Unreachable, 2 + FacebookLoginScreen.SlowDownStep),
            (DevicePollAnswer.SlowDown, 2 + (2 * FacebookLoginScreen.SlowDownStep)),
            (DevicePollAnswer.Pending, 2 + (2 * FacebookLoginScreen.SlowDownStep)),
        ];
        App.RunUntil(() => sent.Count == 1, 60 * 3, "the first poll");
        Assert.InRange(sent[0] - begun, 2 - frame, 2 + frame);
        for (var i = 0; i < script.Length; i++)
        {
            // Nothing more goes while a poll waits for its answer.
            App.Advance(answerTakes);
            Assert.Equal(i + 1, sent.Count);
            open!.SetResult(script[i].Answer);
            App.RunUntil(() => sent.Count == i + 2, 60 * 20, $"poll {i + 2}");
            Assert.InRange(sent[i + 1] - sent[i], answerTakes + script[i].Wait - frame, answerTakes + script[i].Wait + (2 * frame));
        }

        Assert.True(App.IsVisible(Overlay));
        Assert.Equal(0, App.Loop.TimeScale);
    }

    public static TheoryData<string, int, DevicePoll[]> Expiries => new()
    {
        { "Graph says the code expired", 420, [DevicePoll.Pending, DevicePoll.Expired] },
        { "the code's lifetime runs out", 3, [DevicePoll.Pending] },
    };

    [Theory]
    [MemberData(nameof(Expiries))]
    public void An_expired_code_closes_the_overlay_says_so_and_sends_nothing(string why, int lifetime, DevicePoll[] script)
    {
        _graph.CodeLifetime = lifetime;
        _graph.ScriptDeviceLogin(script);

        StartLogin();
        App.Advance(2.9);
        App.StepUntil(() => _h.Error is not null, why);
        Assert.False(App.IsVisible(Overlay));

        Assert.Equal(1, App.Loop.TimeScale);
        Assert.Contains(FacebookSignIn.CancelledLog, _h.Pipeline.Log);
        Assert.Equal(FacebookDeviceLogin.ExpiredMessage, _h.Error);
        Assert.Empty(_h.Server.Requests);
    }

    [Fact]
    public void The_countdown_runs_on_unscaled_time_and_Cancel_or_Escape_end_the_login_quietly()
    {
        StartLogin();
        Assert.Equal("This code works for 7:00 more.", App.Text($"{Overlay}/Card/Countdown"));
        App.Advance(61);
        Assert.Equal("This code works for 5:59 more.", App.Text($"{Overlay}/Card/Countdown"));
        Assert.Equal(0, App.Loop.TimeScale);
        Assert.Equal(0, App.Loop.DeltaTime);
        App.Tap($"{Overlay}/Card/CancelBtn");

        Assert.False(App.IsVisible(Overlay));
        Assert.Equal(1, App.Loop.TimeScale);
        Assert.Single(_h.Pipeline.Log, FacebookSignIn.CancelledLog);
        Assert.Null(_h.Error);
        Assert.True(App.IsVisible("Login"));
        var polls = Polls;
        App.Advance(5);
        Assert.Equal(polls, Polls);

        StartLogin();
        App.Press(Key.Escape);
        Assert.False(App.IsVisible(Overlay));
        Assert.Equal(2, _h.Pipeline.Log.Count(line => line == FacebookSignIn.CancelledLog));
        Assert.Empty(_h.Server.Requests);
    }

    [Fact]
    public void Logged_in_the_settings_editor_links_Facebook_and_only_the_stored_Facebook_id_changes()
    {
        _h.Pipeline.LogIn();
        var prefs = _h.Pipeline.Prefs;
        prefs.Store.SetString("UserName", "Ruth Okafor");
        prefs.Store.SetString("Email", "ruth@care.example");
        _graph.ScriptDeviceLogin(DevicePoll.Approve(Priya));
        _h.Server.AnswerWith(_ => (200, """{"is_success":true,"message":"Facebook is now linked to your account.","data":{"auth_token":[],"display_name":"Someone Else","email":"other@mail.example","fb_id":"10229384756"}}"""));

        _h.Pipeline.OnLoop(_h.Nav.StartUserProfileScreen);
        Assert.Equal(UserProfileScreen.DisconnectedText, App.Text(Connection));
        App.Tap(SettingsButton);
        App.StepUntil(() => App.IsVisible(Overlay), "the code overlay showing");
        App.Advance(1.9);
        App.StepUntil(() => _h.Server.Requests.Count > 0, "the token reaching the backend");
        _h.AwaitQuiet();

        var sent = Assert.Single(_h.Server.Requests);
        Assert.Equal(("POST", Constants.FB_CONNECT, "Bearer " + PipelineHarness.Token), (sent.Method, sent.Path, sent.Authorization));
        Assert.Equal("fb_token=" + Assert.Single(_graph.TokensOf(Priya)), sent.BodyText);
        Assert.Equal("10229384756", prefs.getFbID());
        Assert.Equal((PipelineHarness.Token, "Ruth Okafor", "ruth@care.example"), (prefs.getAuthToken(), prefs.Store.GetString("UserName"), prefs.Store.GetString("Email")));
        Assert.True(App.IsVisible("UserProfile"));
        Assert.Equal(UserProfileScreen.ConnectedText, App.Text(Connection));

        // Linked now: the settings editor's button only says so.
        var before = _graph.Requests.Count;
        App.Tap(SettingsButton);
        Assert.Equal(UserProfileScreen.AlreadyConnectedMessage, _h.Error);
        Assert.Equal(before, _graph.Requests.Count);
    }

    [Fact]
    public void Graph_out_of_reach_is_said_plainly_and_nothing_is_sent()
    {
        _graph.Down = true;
        App.Tap("Login/FacebookBtn");
        App.StepUntil(() => _h.Error is not null, "the error dialog");

        Assert.Equal(FacebookDeviceLogin.UnreachableMessage, _h.Error);
        Assert.False(App.IsVisible(Overlay));
        Assert.Equal(1, App.Loop.TimeScale);
        Assert.Empty(_h.Server.Requests);
    }
}
