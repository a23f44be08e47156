using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

public sealed class NetworkManagerTests
{
    private const string HomeBody = """{"message":"ok","is_success":true,"code":200,"data":[{"id":"uc1","category":{"id":"c1","name":"COSHH"}}]}""";

    public enum Outcome
    {
        Dispatched,
        NetworkIssue,
        LoggedOut,
    }

    [Theory]
    [InlineData(200, Outcome.Dispatched)]
    [InlineData(201, Outcome.NetworkIssue)]
    [InlineData(404, Outcome.NetworkIssue)]
    [InlineData(500, Outcome.NetworkIssue)]
    [InlineData(401, Outcome.LoggedOut)]
    public async Task The_status_line_decides_what_becomes_of_an_answer(int status, Outcome outcome)
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Manager.Load("Profile");
        h.Server.Answer(status, HomeBody);

        h.Send(ApiCatalogue.HomeCategories.Call());
        Assert.True(h.LoaderShown);
        h.AwaitCompletions(1);

        Assert.False(h.LoaderShown);
        switch (outcome)
        {
            case Outcome.Dispatched:
                Assert.Equal("uc1", Assert.Single(h.Parse.categoryResponse!)!.id);
                Assert.False(h.ErrorShown);
                Assert.True(h.Manager.profileScreen.ActiveSelf);
                break;
            case Outcome.NetworkIssue:
                Assert.Null(h.Parse.categoryResponse);
                Assert.True(h.ErrorShown);
                Assert.Equal("Network Issue", h.ErrorText);
                Assert.Contains("NetWork Error:  url: /api/dashboard ParseType: HomeCategories sendAuthToken: True", h.Log);
                Assert.Contains("OnResultFailure: Could not parse JSON response!", h.Log);
                Assert.Equal(PipelineHarness.Token, h.Prefs.getAuthToken());
                break;
            case Outcome.LoggedOut:
                Assert.Equal(string.Empty, h.Prefs.getAuthToken());
                Assert.True(h.Manager.homeScreen.ActiveSelf);
                Assert.False(h.Manager.profileScreen.ActiveSelf);
                Assert.False(h.ErrorShown);
                Assert.Null(h.Parse.categoryResponse);
                break;
        }
    }

    [Fact]
    public async Task A_401_to_a_call_sent_without_the_token_logs_out_all_the_same()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Server.Answer(401, "");

        h.Send(ApiCatalogue.ForgotPassword.Call("a@x.org"));
        h.AwaitCompletions(1);

        Assert.Equal(string.Empty, h.Prefs.getAuthToken());
        Assert.True(h.Manager.homeScreen.ActiveSelf);
        Assert.False(h.ErrorShown);
    }

    [Fact]
    public async Task No_response_at_all_hides_the_loader_and_shows_nothing()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Network.UseBackend(new BackendSettings($"https://127.0.0.1:{RecordingBackend.ClosedPort()}"), h.Reachability);

        h.Send(ApiCatalogue.HomeCategories.Call());
        h.AwaitCompletions(1);

        Assert.False(h.LoaderShown);
        Assert.False(h.ErrorShown);
        Assert.Contains(h.Log, line => line.StartsWith("No response from /api/dashboard (HomeCategories): ", StringComparison.Ordinal));
        Assert.Equal(PipelineHarness.Token, h.Prefs.getAuthToken());
    }

    [Fact]
    public async Task Without_a_network_nothing_is_sent_and_the_player_is_told()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.Reachability.NetworkUp = false;

        h.Send(ApiCatalogue.Login.Call("a@x.org", "pw", "device"));

        Assert.True(h.ErrorShown);
        Assert.Equal("No Internet Connection!", h.ErrorText);
        Assert.Contains("Error. Check internet connection!", h.Log);
        Assert.False(h.LoaderShown);
        Assert.Empty(h.Server.Requests);
    }

    // Which of the stored token goes out is decided when the step starts, by the kind of call.
    [Theory]
    [InlineData("dashboard", "GET", true)]
    [InlineData("take test", "POST", true)]
    [InlineData("login while logged in", "POST", false)]
    [InlineData("leaderboard", "GET", true)]
    [InlineData("resend code", "GET", false)]
    public async Task The_stored_token_goes_exactly_with_the_calls_that_ask_for_it(string call, string method, bool withToken)
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        var step = call switch
        {
            "dashboard" => ApiCatalogue.HomeCategories.Call(),
            "take test" => ApiCatalogue.CategoryQuestions.Call("c1"),
            "login while logged in" => ApiCatalogue.Login.Call("a@x.org", "pw", "device"),
            "leaderboard" => ApiCatalogue.LeaderBoard.Call("c1", "7"),
            _ => ApiCatalogue.ResendCode.Call("a@x.org"),
        };

        h.Send(step);
        h.AwaitCompletions(1);

        var received = Assert.Single(h.Server.Requests);
        Assert.Equal(method, received.Method);
        Assert.Equal(withToken ? "Bearer " + PipelineHarness.Token : null, received.Authorization);
    }

    [Fact]
    public async Task The_first_answer_hides_the_loader_while_another_call_still_waits()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Server.HoldAnswers(r => r.Path == Constants.GET_CATEGORIES);

        h.Send(ApiCatalogue.HomeCategories.Call());
        h.Send(ApiCatalogue.ResendCode.Call("a@x.org"));
        h.AwaitCompletions(1);

        Assert.False(h.LoaderShown);
        Assert.Contains("Response of ResendCode", h.Log);
        h.Server.ReleaseAnswers();
        h.AwaitCompletions(2);
        Assert.Contains("Response of HomeCategories", h.Log);
    }

    [Fact]
    public async Task What_an_answer_starts_goes_on_after_the_answer_hides_the_screen_that_asked()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Manager.Load("Profile");
        var profile = h.Manager.profileScreen.Behaviours[0];
        var tidiedUp = false;

        // Anything that reacts to a logout may wait a little (a file, a picture being let go).
        h.Prefs.LoggedOut += async () =>
        {
            await Task.Yield();
            tidiedUp = true;
        };
        h.Server.Answer(401, "");

        h.Network.Send(ApiCatalogue.ProfileCategories.Call(), profile);
        h.AwaitCompletions(1);
        h.App.Step(2);

        Assert.True(h.Manager.homeScreen.ActiveSelf);
        Assert.False(h.Manager.profileScreen.ActiveSelf);
        Assert.True(tidiedUp);
    }

    [Fact]
    public async Task A_step_of_a_screen_that_was_hidden_is_dropped_but_one_of_the_navigator_is_not()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.Manager.Load("Login");
        var loginScreen = h.Manager.loginScreen.Behaviours[0];
        h.Server.HoldAnswers();
        h.SendOwnedBy(loginScreen, ApiCatalogue.Login.Call("a@x.org", "pw", "device"));
        await h.Server.WaitForRequestsAsync(1);
        h.Manager.Load("Home");
        h.App.Step(2);

        h.Server.ReleaseAnswers();
        h.StepOnceAnswerPosted();

        Assert.True(h.LoaderShown);
        Assert.Equal(0, h.Completions);
        Assert.DoesNotContain("Login Response : \t", h.Log);

        h.Server.HoldAnswers();
        h.Send(ApiCatalogue.FacebookSignUp.Call("t"));
        await h.Server.WaitForRequestsAsync(2);
        h.Manager.Load("Login");
        h.Manager.Load("Home");
        h.Server.ReleaseAnswers();
        h.AwaitCompletions(1);

        Assert.False(h.LoaderShown);
        Assert.Contains("Facebook SignUp Response : \t", h.Log);
    }
}
