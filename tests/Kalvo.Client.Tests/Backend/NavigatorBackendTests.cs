using Kalvo.Client.Backend;

namespace Kalvo.Client.Tests.Backend;

public sealed class NavigatorBackendTests
{
    [Theory]
    [InlineData(false, "/public/user/fbConnect")]
    [InlineData(true, "/api/fbConnect")]
    public async Task Facebook_sign_in_picks_its_path_and_token_by_login_state(bool loggedIn, string path)
    {
        await using var h = await PipelineHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        h.OnLoop(() => h.Manager.callFacebookApi("EAAb+c/="));
        await h.Server.WaitForRequestsAsync(1);

        var sent = Assert.Single(h.Server.Requests);
        Assert.Equal(("POST", path, "fb_token=EAAb%2Bc%2F%3D"), (sent.Method, sent.Path, sent.BodyText));
        Assert.Equal(loggedIn ? "Bearer " + PipelineHarness.Token : null, sent.Authorization);
        Assert.True(h.LoaderShown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_picked_picture_is_uploaded_with_the_token_of_the_player_logged_in_and_with_none_before_sign_up(bool loggedIn)
    {
        await using var h = await PipelineHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        h.OnLoop(() => h.Manager.callUploadImageAPI("/9j/4AAQ+==", _ => { }));
        await h.Server.WaitForRequestsAsync(1);

        var sent = Assert.Single(h.Server.Requests);
        Assert.Equal(("POST", "/public/uploadImage", "image=%2F9j%2F4AAQ%2B%3D%3D"), (sent.Method, sent.Path, sent.BodyText));
        Assert.Equal(loggedIn ? "Bearer " + PipelineHarness.Token : null, sent.Authorization);
    }

    [Fact]
    public async Task A_dashboard_screen_asked_for_before_the_list_arrived_fetches_it_and_stays_put()
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        h.Manager.Load("Profile");
        h.Server.Answer(200, """{"is_success":true,"data":[{"id":"uc1"}]}""");

        h.OnLoop(() => h.Manager.StartScreenThroughHome("LeaderBoard"));
        h.AwaitCompletions(1);

        Assert.Equal((Constants.GET_CATEGORIES, "GET"), (h.Server.Requests[0].Path, h.Server.Requests[0].Method));
        Assert.True(h.Manager.profileScreen.ActiveSelf);
        h.OnLoop(() => h.Manager.StartScreenThroughHome("LeaderBoard"));
        Assert.True(h.Manager.leaderBoardScreen.ActiveSelf);

        // The dashboard is not asked for again; the board's own first showing asks for its ranking.
        h.AwaitQuiet();
        Assert.Single(h.Server.Requests, request => request.Path == Constants.GET_CATEGORIES);
        Assert.Equal(Constants.LEADER_BOARD, h.Server.Requests[^1].Path);
    }

    // Logged in, the dashboard's answer is followed by the player's certificates, which the profile shows.
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public async Task Home_asks_for_its_dashboard_only_while_logged_in(bool loggedIn, int requests)
    {
        await using var h = await PipelineHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        h.Server.Answer(200, """{"is_success":true,"data":[{"id":"uc1"}]}""");

        h.OnLoop(h.Manager.StartHomeScreen);
        h.AwaitQuiet();

        Assert.Equal(requests, h.RequestsStarted);

        // Home's built-in cards also fetch their category pictures from the server; those are no backend calls.
        Assert.Equal(requests, h.Server.Requests.Count(request => !request.Path.StartsWith("/media/", StringComparison.Ordinal)));
        Assert.Equal(loggedIn ? 1 : null, h.Parse.categoryResponse?.Count);
        Assert.Equal(loggedIn ? [Constants.GET_CATEGORIES, Constants.CERTIFICATES] : [],
            h.Server.Requests.Select(request => request.Path).Where(path => path.StartsWith("/api/", StringComparison.Ordinal)));
    }
}
