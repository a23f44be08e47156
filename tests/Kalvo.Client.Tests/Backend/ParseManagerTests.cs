using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Shell;
using Kalvo.Client.Ui;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Tests.Backend;

public sealed class ParseManagerTests
{
    private const string Ann = """{"display_name":"Ann","auth_token":["tok-old","tok-new"],"email":"ann@x.org","id":"u1","image_url":"p/1.jpg","base_url":"https://cdn.example/","date_joined":"2026-01-02T03:04:05Z","is_email_verified":true,"fb_id":"fb9"}""";
    private const string Unverified = """{"display_name":"Ann","auth_token":["tok-new"],"email":"ann+new@x.org","is_email_verified":false}""";
    private const string Entries = """[{"id":"uc1","category":{"id":"c1","name":"COSHH"}},{"id":"uc2","category":{"id":"c2","name":"Fire Safety"}}]""";

    private static string Ok(string data, string message = "Done") =>
        $$"""{"message":"{{message}}","is_success":true,"code":200,"data":{{data}}}""";

    private static string Refused(string message) =>
        $$"""{"message":"{{message}}","is_success":false,"code":400}""";

    public static TheoryData<HandlerCase> Handlers() =>
    [
        new("verified login stores the last token and opens home", ParserType.Login, false, Ok(Ann), h =>
        {
            Assert.Equal("tok-new", h.Prefs.getAuthToken());
            Assert.Equal("https://cdn.example/p/1.jpg", h.Prefs.getProfilePic());
            Assert.True(h.Manager.homeScreen.ActiveSelf);
            Assert.False(h.Prefs.Store.HasKey("tempEmail"));
            Assert.False(h.Prefs.Store.HasKey("tempPass"));
            return Task.CompletedTask;
        }),
        new("unverified login asks for a new code and opens verification", ParserType.Login, false, Ok(Unverified), async h =>
        {
            await h.Server.WaitForRequestsAsync(2);
            var resend = h.Server.Requests[1];
            Assert.Equal(("GET", "/public/resendToken", "?email=ann%2Bnew%40x.org", (string?)null), (resend.Method, resend.Path, resend.RawQuery, resend.Authorization));
            Assert.Equal("ann+new@x.org", h.Prefs.Store.GetString("ChangeEmail"));
            Assert.True(h.Manager.verifyEmailScreen.ActiveSelf);
            Assert.Equal("ann@x.org", h.Prefs.Store.GetString("tempEmail"));
            Assert.Equal(string.Empty, h.Prefs.getAuthToken());
        }),
        new("refused login shows the message and forgets the typed credentials", ParserType.Login, false, Refused("Wrong password"), h =>
        {
            Assert.Equal("Wrong password", h.ErrorText);
            Assert.False(h.Prefs.Store.HasKey("tempEmail"));
            Assert.False(h.Prefs.Store.HasKey("tempPass"));
            return Task.CompletedTask;
        }),
        new("unverified sign-up opens verification without a resend", ParserType.SignUp, false, Ok(Unverified), h =>
        {
            Assert.True(h.Manager.verifyEmailScreen.ActiveSelf);
            Assert.Equal("ann+new@x.org", h.Prefs.Store.GetString("ChangeEmail"));
            Assert.Single(h.Server.Requests);
            return Task.CompletedTask;
        }),
        new("home dashboard fills the list and stays on the current screen", ParserType.HomeCategories, true, Ok(Entries), h =>
        {
            Assert.Equal(["uc1", "uc2"], h.Parse.categoryResponse!.Select(e => e!.id));
            Assert.True(h.Manager.profileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("profile dashboard replaces the list home shows", ParserType.ProfileCategories, true, Ok(Entries), h =>
        {
            Assert.Equal(2, h.Parse.categoryResponse!.Count);
            Assert.True(h.Manager.profileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("a test's questions start the quiz run", ParserType.CategoryQuestions, true, Ok("""{"id":"uc7","total_score":500,"user_attempted_question":[]}"""), h =>
        {
            Assert.Equal("uc7", h.Parse.categoryScreenResponse!.id);
            Assert.True(h.Manager.gameFlowManager.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("a test answer without data is a network issue", ParserType.CategoryQuestions, true, """{"message":"x","is_success":true}""", h =>
        {
            Assert.Equal("Network Issue", h.ErrorText);
            Assert.Contains("Exception: data is absent.", h.Log);
            Assert.Null(h.Parse.categoryScreenResponse);
            return Task.CompletedTask;
        }),
        new("a test answer whose entry has no id shows the message", ParserType.CategoryQuestions, true, Ok("{}", "No test"), h =>
        {
            Assert.Equal("No test", h.ErrorText);
            Assert.Null(h.Parse.categoryScreenResponse);
            return Task.CompletedTask;
        }),
        new("a category's history opens the history screen", ParserType.ProfileCategoriesList, true, Ok(Entries), h =>
        {
            Assert.Equal(2, h.Parse.profileCategoriesListResponse!.Count);
            Assert.Null(h.Parse.categoryResponse);
            Assert.True(h.Manager.historyScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("a leaderboard opens the leaderboard", ParserType.LeaderBoard, true, Ok(Entries), h =>
        {
            Assert.Equal("uc1", h.Parse.leaderBoardResponse![0]!.id);
            Assert.True(h.Manager.leaderBoardScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("a refused leaderboard keeps the screen and shows why", ParserType.LeaderBoard, true, Refused("Unknown category"), h =>
        {
            Assert.Equal("Unknown category", h.ErrorText);
            Assert.Null(h.Parse.leaderBoardResponse);
            Assert.True(h.Manager.profileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("a changed password shows its confirmation over the settings", ParserType.UpdatePassword, true, Ok(Ann, "Password changed"), h =>
        {
            Assert.True(h.Manager.userProfileScreen.ActiveSelf);
            Assert.Equal("Password changed", h.ErrorText);
            return Task.CompletedTask;
        }),
        new("a refused password change only shows why", ParserType.UpdatePassword, true, Refused("Old password is wrong"), h =>
        {
            Assert.True(h.Manager.profileScreen.ActiveSelf);
            Assert.Equal("Old password is wrong", h.ErrorText);
            return Task.CompletedTask;
        }),
        new("a reset request shows its confirmation over the login", ParserType.ForgotPassword, false, Ok(Ann, "Check your mail"), h =>
        {
            Assert.True(h.Manager.loginScreen.ActiveSelf);
            Assert.Equal("Check your mail", h.ErrorText);
            return Task.CompletedTask;
        }),
        new("a verified new account logs in with the typed credentials", ParserType.VerifyEmail, false, Ok(Ann), async h =>
        {
            await h.Server.WaitForRequestsAsync(2);
            var login = h.Server.Requests[1];
            Assert.Equal(("POST", "/public/user/login", (string?)null), (login.Method, login.Path, login.Authorization));
            Assert.Equal("email=ann%40x.org&password=S3cret+pw%26&device=" + h.Prefs.Store.GetString(DeviceKey.PrefsKey), login.BodyText);
        }),
        new("a verified changed address is stored and the settings open", ParserType.VerifyEmail, true, Ok(Ann), h =>
        {
            Assert.Equal("ann@x.org", h.Prefs.getEmail());
            Assert.True(h.Manager.userProfileScreen.ActiveSelf);

            // A login sent by mistake would still be on its way: wait until whatever was started has come back.
            h.AwaitQuiet();
            Assert.Equal(1, h.RequestsStarted);
            Assert.Single(h.Server.Requests);
            return Task.CompletedTask;
        }),
        new("a changed address is stored at once and awaits its code", ParserType.ChangeEmail, true, Ok(Unverified), async h =>
        {
            await h.Server.WaitForRequestsAsync(2);
            Assert.Equal("?email=ann%2Bnew%40x.org", h.Server.Requests[1].RawQuery);
            Assert.Equal("ann+new@x.org", h.Prefs.getEmail());
            Assert.Equal("ann+new@x.org", h.Prefs.Store.GetString("ChangeEmail"));
            Assert.True(h.Manager.verifyEmailScreen.ActiveSelf);
        }),
        new("a new display name stores the joined picture address as it is", ParserType.ChangeDisplayName, true, Ok("""{"display_name":"Annie","base_url":"https://cdn.example/","image_url":"?alt=media"}"""), h =>
        {
            Assert.Equal("Annie", h.Prefs.getUserName());
            Assert.Equal("https://cdn.example/?alt=media", h.Prefs.getProfilePic());
            Assert.Null(h.Manager.homeScreen.GetBehaviour<HomeScreen>()!.myDpTexture);
            Assert.True(h.Manager.userProfileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("Facebook while logged out logs the player in", ParserType.FacebookSignUp, false, Ok(Ann), h =>
        {
            Assert.Equal("tok-new", h.Prefs.getAuthToken());
            Assert.True(h.Manager.homeScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("Facebook while logged in only links the account", ParserType.FacebookSignUp, true, Ok(Ann), h =>
        {
            Assert.Equal("fb9", h.Prefs.getFbID());
            Assert.Equal(PipelineHarness.Token, h.Prefs.getAuthToken());
            Assert.True(h.Manager.userProfileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("an upload's answer that no one asked for goes to no screen", ParserType.UploadImage, true, Ok("\"pics/9.jpg\""), h =>
        {
            Assert.Null(h.Manager.userProfileScreen.GetBehaviour<UserProfileScreen>()!.apiImagedata);
            Assert.Null(h.Manager.registerScreen.GetBehaviour<RegisterScreen>()!.apiImagedata);
            return Task.CompletedTask;
        }),
        new("a test record's answer changes nothing, even empty", ParserType.SendTestRecord, true, "", h =>
        {
            Assert.False(h.ErrorShown);
            Assert.True(h.Manager.profileScreen.ActiveSelf);
            return Task.CompletedTask;
        }),
        new("an empty answer to a handled kind says so and changes nothing", ParserType.Login, false, "", h =>
        {
            Assert.Equal("No API Response", h.ErrorText);
            Assert.Equal("ann@x.org", h.Prefs.Store.GetString("tempEmail"));
            return Task.CompletedTask;
        }),
        new("a body that is not JSON ends with a log line only", ParserType.HomeCategories, true, "<html>Bad gateway</html>", h =>
        {
            Assert.False(h.ErrorShown);
            Assert.Null(h.Parse.categoryResponse);
            Assert.Contains(h.Log, line => line.StartsWith("The HomeCategories answer was dropped", StringComparison.Ordinal));
            return Task.CompletedTask;
        }),
        new("a login with an empty token list stores nothing and shows nothing", ParserType.Login, false, Ok("""{"auth_token":[],"is_email_verified":true}"""), h =>
        {
            Assert.False(h.ErrorShown);
            Assert.Equal(string.Empty, h.Prefs.getAuthToken());
            return Task.CompletedTask;
        }),
        new("a login without a token list is a network issue", ParserType.Login, false, Ok("""{"email":"ann@x.org","is_email_verified":true}"""), h =>
        {
            Assert.Equal("Network Issue", h.ErrorText);
            Assert.Equal(string.Empty, h.Prefs.getAuthToken());
            return Task.CompletedTask;
        }),
    ];

    [Theory]
    [MemberData(nameof(Handlers))]
    public async Task Each_answer_leaves_the_state_and_screen_it_should(HandlerCase test)
    {
        await using var h = await PipelineHarness.StartAsync();
        if (test.LoggedIn)
        {
            h.LogIn();
        }

        h.Prefs.Store.SetString("tempEmail", "ann@x.org");
        h.Prefs.Store.SetString("tempPass", "S3cret pw&");
        h.Manager.Load("Profile");
        h.Server.AnswerWith(r => r.Path == PathOf(test.Kind, test.LoggedIn) ? (200, test.Body) : (200, """{"is_success":true,"data":[]}"""));

        h.Send(Call(test.Kind, test.LoggedIn));
        h.AwaitCompletions(1);

        await test.Check(h);
    }

    // The look comes from the answer's is_success, never from its words: the same text refused reads as a refusal.
    [Theory]
    [InlineData(ParserType.UpdatePassword, true, true, "Your password has been changed.", "chime")]
    [InlineData(ParserType.UpdatePassword, true, false, "Old password is wrong", "error")]
    [InlineData(ParserType.ForgotPassword, false, true, "If an account uses this address, a reset link is on its way.", "chime")]
    [InlineData(ParserType.ForgotPassword, false, false, "If an account uses this address, a reset link is on its way.", "error")]
    public async Task A_confirmation_takes_the_success_look_and_a_refusal_the_error_look(ParserType kind, bool loggedIn, bool succeeded, string message, string sound)
    {
        await using var h = await PipelineHarness.StartAsync();
        if (loggedIn)
        {
            h.LogIn();
        }

        // A dialog already open in the other look is dressed afresh.
        h.OnLoop(() => h.Manager.SetErrorScrrenData("Earlier", succeeded ? DialogTone.Error : DialogTone.Success));
        h.Server.Answer(200, succeeded ? Ok(Ann, message) : Refused(message));
        h.Send(Call(kind, loggedIn));
        h.AwaitCompletions(1);

        Assert.Equal(message, h.ErrorText);
        Assert.Same(succeeded ? GameArt.SuccessIcon : GameArt.ErrorIcon, DialogIcon(h));
        Assert.Equal(sound, h.App.Sound.Played.Last());
    }

    // A refusal that says a code went out (an account made by Facebook has no password to give) is news, not a
    // failure: its code, never its words, gives it the notice look.
    [Theory]
    [InlineData(ParseManager.CodeMailedCode, true)]
    [InlineData(400, false)]
    public async Task A_refusal_that_says_a_code_was_mailed_takes_the_notice_look(int code, bool notice)
    {
        await using var h = await PipelineHarness.StartAsync();
        h.LogIn();
        const string message = "We have mailed a code to ann@x.org. Type it where the password goes.";
        h.Server.Answer(200, $$"""{"message":"{{message}}","is_success":false,"code":{{code}}}""");

        h.Send(Call(ParserType.ChangeEmail, loggedIn: true));
        h.AwaitCompletions(1);

        Assert.Equal(message, h.ErrorText);
        Assert.Same(notice ? GameArt.NoticeIcon : GameArt.ErrorIcon, DialogIcon(h));
    }

    // Until a code is entered the server knows the player only by the address she logged in with, however often
    // she changed it since; a verified change makes the new one that address, and a logout forgets it.
    [Theory]
    [InlineData(new string[0], "ann@x.org")]
    [InlineData(new[] { "ann+new@x.org" }, "ann@x.org")]
    [InlineData(new[] { "ann+new@x.org", "ann+newer@x.org" }, "ann@x.org")]
    [InlineData(new[] { "ann+new@x.org", "verified" }, "ann+new@x.org")]
    public async Task Backing_out_of_an_address_change_names_the_address_that_logs_in(string[] changes, string logsIn)
    {
        await using var h = await PipelineHarness.StartAsync();
        h.Prefs.Store.SetString("LoginEmail", "left@x.org");
        h.OnLoop(() => h.Prefs.setUser(RecordJson.Decode<UserResponse>(Ok(Ann)).data!));
        foreach (var change in changes)
        {
            var verified = change == "verified";
            var address = verified ? changes[0] : change;
            h.Server.Answer(200, Ok($$"""{"email":"{{address}}"}"""));
            h.Send(verified ? Call(ParserType.VerifyEmail, loggedIn: true) : Call(ParserType.ChangeEmail, loggedIn: true));
            h.AwaitQuiet();
        }

        h.OnLoop(h.Manager.BackFromVerifyScreen);

        Assert.Equal($"{LoadPanal.EmailChangedMessage}\nUntil the new address is verified, log in with {logsIn}.", h.ErrorText);
        Assert.Same(GameArt.NoticeIcon, DialogIcon(h));
        Assert.False(h.Prefs.Store.HasKey("LoginEmail"));
    }

    [Fact]
    public async Task After_verification_the_login_waits_for_a_password_still_on_its_way_from_the_keyring()
    {
        // The sign-up was typed in an earlier session: its password is in the keyring, which waits to be unlocked.
        StallingCredentialStore keyring = new();
        await using var h = await VerifiedWhileLoggedOut(keyring);

        h.App.Step(3);
        Assert.Single(h.Server.Requests);

        keyring.Unlock("S3cret pw&");
        h.StepUntil(() => h.Server.Requests.Count == 2, "The login after verification");
        var login = h.Server.Requests[1];
        Assert.Equal(("POST", "/public/user/login"), (login.Method, login.Path));
        Assert.Equal("email=ann%40x.org&password=S3cret+pw%26&device=" + h.Prefs.Store.GetString(DeviceKey.PrefsKey), login.BodyText);
    }

    [Fact]
    public async Task After_verification_a_password_the_keyring_cannot_give_is_asked_for_on_the_login_screen()
    {
        await using var h = await VerifiedWhileLoggedOut(new RefusingCredentialStore());

        h.StepUntil(() => h.Manager.loginScreen.ActiveSelf, "The login screen opening");

        Assert.Equal(ParseManager.VerifiedLogInAgainMessage, h.ErrorText);
        Assert.Same(GameArt.SuccessIcon, DialogIcon(h));
        Assert.Equal(["chime"], h.App.Sound.Played);
        h.App.Step(3);
        Assert.Single(h.Server.Requests);
    }

    /// <summary>A logged-out game whose verification screen, as its own call, has just had its code accepted.</summary>
    private static async Task<PipelineHarness> VerifiedWhileLoggedOut(ICredentialStore keyring)
    {
        var h = await PipelineHarness.StartAsync(keyring);
        h.Prefs.Store.SetString("tempEmail", "ann@x.org");
        h.Manager.Load("VerifyEmail");
        h.Server.AnswerWith(r => r.Path == Constants.VERIFY_EMAIL ? (200, Ok(Ann)) : (200, Refused("Wrong password")));
        var verifyScreen = h.Manager.verifyEmailScreen.Behaviours[0];

        h.Network.Send(ApiCatalogue.VerifyEmail.Call("ann@x.org", "427"), verifyScreen);
        h.AwaitCompletions(1);
        return h;
    }

    private static Picture? DialogIcon(PipelineHarness h) => h.App.Find<Image>("ErrorScreen/Box/Icon").Picture;

    private static string PathOf(ParserType kind, bool loggedIn) => kind switch
    {
        ParserType.Login => Constants.LOGIN,
        ParserType.SignUp => Constants.SIGNUP,
        ParserType.HomeCategories or ParserType.ProfileCategories => Constants.GET_CATEGORIES,
        ParserType.CategoryQuestions => Constants.TAKE_TEST,
        ParserType.SendTestRecord => Constants.SEND_COMPLETE_TEST_RECORD,
        ParserType.ProfileCategoriesList => Constants.PROFILE_CATEGORIES_LIST,
        ParserType.LeaderBoard => Constants.LEADER_BOARD,
        ParserType.UpdatePassword => Constants.UPDATE_PASSWORD,
        ParserType.VerifyEmail => Constants.VERIFY_EMAIL,
        ParserType.ResendCode => Constants.RESEND_EMAIL_CODE,
        ParserType.ChangeEmail => Constants.CHANGE_EMAIL,
        ParserType.ChangeDisplayName => Constants.CHANGE_DISPLAY_NAME,
        ParserType.FacebookSignUp => loggedIn ? Constants.FB_CONNECT : Constants.FB_SIGNUP,
        ParserType.UploadImage => Constants.UPLOAD_IMAGE,
        _ => Constants.FORGOT_PASSWORD,
    };

    // The call of each kind, every value the same placeholder: the answer is what these tests vary.
    private static ApiCall Call(ParserType kind, bool loggedIn)
    {
        var endpoint = kind == ParserType.FacebookSignUp
            ? loggedIn ? ApiCatalogue.FacebookConnect : ApiCatalogue.FacebookSignUp
            : ApiCatalogue.All.First(e => e.ParseType == kind);
        var count = endpoint.Method == HttpMethod.Post ? endpoint.Fields.Count : endpoint.QueryKeys.Count;
        return endpoint.Call([.. Enumerable.Repeat("c1", count)]);
    }
}
