/*
 * Runs the profile editor's own-data card, and the delete-account dialog it opens, through the
 * whole client against a loopback server. Each test gets a fresh, logged-in harness from
 * InitializeAsync, sets the state the screen reads (the rankings flag or the Facebook id) and only
 * then opens the screen. From there it taps links by their path in the screen tree and checks two
 * sides: what the player sees, and which requests reached the server, read through Sent.
 */
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Tests.Backend;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// The settings' card of the player's own data against a loopback server: leaving the rankings asks first and coming
/// back does not; deleting the account checks for a password before anything is sent, and for an account linked to
/// Facebook offers the mailed code instead.
/// </summary>
public sealed class OwnDataSettingsTests : IAsyncLifetime
{
    private const string Data = "UserProfile/YourData/";
    private const string RankingsLink = Data + "RankingsRow/RankingsBtnRow/RankingsBtn";

    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits before the test body; each test case has its
    /// own instance, so neither requests nor login carry over.
    /// </summary>
    private FormHarness _h = null!;

    /// <summary>
    /// Copies the matching requests at the moment of the call, so call it again after each wait
    /// instead of keeping the list.
    /// </summary>
    private IReadOnlyList<ReceivedRequest> Sent(string path) => [.. _h.Server.Requests.Where(r => r.Path == path)];

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();
        // The rankings answer echoes the flag that was sent: a body of "in_rankings=true" contains
        // "true" and gets true back, so the line on screen follows the request. Closing the
        // account is refused with code 400 and the text about the mailed code, the case in which
        // the player must stay logged in.
        _h.Server.AnswerWith(request => request.Path switch
        {
            Constants.RANKINGS => (200, RankingsAnswer(request.BodyText.Contains("true", StringComparison.Ordinal))),
            Constants.CLOSE_ACCOUNT => (200, """{"message":"We have sent a four-digit code to ann@example.org.","is_success":false,"code":400,"data":null}"""),
            _ => (200, """{"message":"OK","is_success":true,"code":200,"data":[]}"""),
        });
        _h.Pipeline.LogIn();
    }

    public async Task DisposeAsync() => await _h.DisposeAsync();

    private static string RankingsAnswer(bool inRankings) =>
        """{"message":"Saved.","is_success":true,"code":200,"data":{"in_rankings":""" + (inRankings ? "true" : "false") + "}}";

    [Theory]
    [InlineData(null, false, "")]
    [InlineData(true, true, UserProfileScreen.LeaveText)]
    [InlineData(false, true, UserProfileScreen.ReturnText)]
    public void The_rankings_line_shows_what_the_dashboard_said_and_its_link_only_once_known(bool? inRankings, bool linkShown, string link)
    {
        // Must be set before the screen opens, because the assertions read the line as it was
        // filled on showing; null stands for a dashboard that has not said.
        _h.Pipeline.Parse.inRankings = inRankings;
        _h.Pipeline.OnLoop(_h.Nav.StartUserProfileScreen);
        Assert.Equal(linkShown, _h.App.IsVisible(Data + "RankingsRow/RankingsBtnRow"));
        Assert.Equal(inRankings switch { true => UserProfileScreen.InRankingsText, false => UserProfileScreen.LeftRankingsText, null => "" },
            _h.App.Text(Data + "RankingsRow/Value"));
        if (linkShown)
        {
            Assert.Equal(link, _h.App.Text(RankingsLink + "/Text"));
        }
    }

    [Fact]
    public void Leaving_asks_first_staying_sends_nothing_and_coming_back_sends_at_once()
    {
        _h.Pipeline.Parse.inRankings = true;
        _h.Pipeline.OnLoop(_h.Nav.StartUserProfileScreen);
        _h.App.Tap(RankingsLink);
        Assert.True(_h.App.IsVisible("LeaveRankings"));
        _h.App.Tap("LeaveRankings/Card/StayBtnRow/StayBtn");
        Assert.True(_h.App.IsVisible("UserProfile"));
        Assert.Empty(Sent(Constants.RANKINGS));

        _h.App.Tap(RankingsLink);
        _h.App.Tap("LeaveRankings/Card/LeaveBtn");
        _h.AwaitQuiet();
        // Single proves two things at once: the earlier tap on Stay sent nothing, and confirming
        // sent exactly one request.
        Assert.Equal("in_rankings=false", Assert.Single(Sent(Constants.RANKINGS)).BodyText);
        Assert.True(_h.App.IsVisible("UserProfile"));
        Assert.Equal("Saved.", _h.Error);
        _h.CloseError();
        Assert.Equal(UserProfileScreen.LeftRankingsText, _h.App.Text(Data + "RankingsRow/Value"));

        _h.App.Tap(RankingsLink);
        _h.AwaitQuiet();
        // The leaving request is still in the list, so the newest one is taken from the end.
        Assert.Equal("in_rankings=true", Sent(Constants.RANKINGS)[^1].BodyText);
        Assert.False(_h.App.IsVisible("LeaveRankings"));
        Assert.Equal(UserProfileScreen.InRankingsText, _h.App.Text(Data + "RankingsRow/Value"));
    }

    [Theory]
    [InlineData("", false, DeleteAccountLayout.PasswordCaption)]
    [InlineData("fb-10223", true, DeleteAccountLayout.CodeCaption)]
    public void Deleting_asks_for_the_password_before_sending_and_a_Facebook_account_may_ask_for_a_code(string fbId, bool codeOffered, string caption)
    {
        // An empty id is an account without Facebook, which gets the password caption and no
        // mail-code button.
        _h.Pipeline.Prefs.setFbID(fbId);
        _h.Pipeline.OnLoop(_h.Nav.StartUserProfileScreen);
        _h.App.Tap(Data + "DataLinks/Right/DeleteAccountBtnRow/DeleteAccountBtn");
        Assert.Equal(caption, _h.App.Text("DeleteAccount/Card/tvPasswordField/Label"));
        Assert.Equal(codeOffered, _h.App.IsVisible("DeleteAccount/Card/MailCodeBtnRow"));

        // The password field is still empty here, so the tap must end in the local message and
        // leave the server untouched, for both kinds of account.
        _h.App.Tap("DeleteAccount/Card/DeleteBtn");
        Assert.Equal(DeleteAccountScreen.EnterPasswordMessage, _h.Error);
        Assert.Empty(Sent(Constants.CLOSE_ACCOUNT));
        _h.CloseError();

        if (codeOffered)
        {
            _h.App.Tap("DeleteAccount/Card/MailCodeBtnRow/MailCodeBtn");
            _h.AwaitQuiet();
            // Asking for the code is the same close-account call with an empty password; Single
            // also shows that the refused tap on Delete before it sent none.
            Assert.Equal("password=", Assert.Single(Sent(Constants.CLOSE_ACCOUNT)).BodyText);
            Assert.StartsWith("We have sent a four-digit code", _h.Error, StringComparison.Ordinal);
            // The answer carried is_success false, so nothing was deleted and the session has to
            // survive it.
            Assert.True(_h.Pipeline.Prefs.IsLoggedIn);
        }
    }
}
