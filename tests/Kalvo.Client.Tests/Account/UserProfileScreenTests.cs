/*
 * Runs the settings editor inside a full app harness and judges it by what is visible, what is
 * stored and which requests reached the server. InitializeAsync starts the harness, installs
 * Answer as the server's responder, logs in and stores a name, an email and no picture. A test
 * then adjusts the stored values, calls Show, acts by taps and keys, and waits for the traffic to
 * settle before it asserts. The decoded picture is cached on the home screen as myDpTexture, so
 * tests compare against that field to tell a shared picture from a second download.
 */
using System.Text;
using System.Web;
using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;
using static Kalvo.Client.Tests.Account.PhotoFiles;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// The settings editor against a loopback server that uploads pictures, saves names and pictures as the backend
/// does (the answer names the picture under "/media/"), and serves every picture it has saved.
/// </summary>
public sealed class UserProfileScreenTests : IAsyncLifetime
{
    private const string Name = "Ann Zoë";
    private const string Email = "ann.care+1@example.org";
    private const string Frame = "UserProfile/Card/PictureRow/imageHolder";
    private const string NameInput = "UserProfile/Card/UserInputField/UserInput";
    /// <summary>
    /// The save button is a child of the name input, so its path extends the input's path and moves
    /// with it.
    /// </summary>
    private const string Save = NameInput + "/save";

    private readonly TempFolder _files = new();
    private FormHarness _h = null!;
    /// <summary>
    /// Numbers the uploads. The test framework builds a new instance for each test case, so the
    /// first upload in a test is 1 and its reference is "profile/1.jpg".
    /// </summary>
    private int _uploads;

    private UserProfileScreen Screen => LoadPanal.Controller<UserProfileScreen>(_h.Nav.userProfileScreen);

    private HomeScreen Home => LoadPanal.Controller<HomeScreen>(_h.Nav.homeScreen);

    private UserPrefs Prefs => _h.Pipeline.Prefs;

    private Image Picture => _h.App.Find<Image>(Frame + "/ProfileBtn/Picture");

    /// <summary>
    /// Filters the recorded requests afresh at each read, so a step-until condition sees new saves,
    /// while a value already taken does not grow.
    /// </summary>
    private IReadOnlyList<ReceivedRequest> Saves => [.. _h.Server.Requests.Where(r => r.Path == Constants.CHANGE_DISPLAY_NAME)];

    private int Fetches(string path) => _h.Server.Requests.Count(r => r.Path == path);

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();
        _h.Server.AnswerBytesWith(Answer);
        _h.Pipeline.LogIn();
        Prefs.setUserName(Name);
        Prefs.setEmail(Email);
        // Starts from no picture; a test that needs one must store its address before the screen
        // is shown.
        Prefs.setProfilePic("");
    }

    public async Task DisposeAsync()
    {
        // Goes before the temp folder, because the harness's server answers from files kept there.
        await _h.DisposeAsync();
        _files.Dispose();
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("fb-10223", false)]
    [InlineData("", true)]
    public void Each_showing_fills_the_screen_from_what_is_stored(string fbId, bool editFirst)
    {
        Prefs.setFbID(fbId);
        Show();
        if (editFirst)
        {
            // Leaves an unsaved "ie" behind. The second showing must discard it, since the asserts
            // below expect the bare stored name and a hidden save button.
            _h.App.TypeInto(NameInput, "ie");
            Show();
        }

        Assert.Equal(Email, _h.App.Text("UserProfile/SignIn/EmailRow/Value"));
        Assert.Equal(Name, _h.App.Text(NameInput));
        Assert.False(_h.App.IsVisible(Save));
        Assert.Equal(fbId.Length > 0 ? "Connected" : "Disconnected", _h.App.Text("UserProfile/SignIn/FacebookRow/Value"));

        // No picture stored: the placeholder, with the hint over it, and nothing fetched.
        Assert.Same(GameArt.DpHolder, Picture.Picture);
        Assert.True(_h.App.IsVisible(Frame + "/Hint"));
        Assert.False(_h.App.IsVisible(Frame + "/Badge"));
        // Waits first, because a download started by the showing could otherwise arrive after the
        // check for no requests.
        _h.AwaitQuiet();
        Assert.Empty(_h.Server.Requests);
    }

    // Exactly the stored name, or nothing at all, has nothing to save; a change of case or of blanks does.
    [Theory]
    [InlineData(Name, false)]
    [InlineData("", false)]
    [InlineData("ann zoë", true)]
    [InlineData(Name + " ", true)]
    [InlineData(" ", true)]
    [InlineData("Ann", true)]
    public void The_save_button_shows_only_for_a_name_that_is_new_and_not_empty(string typed, bool shown)
    {
        Show();
        _h.App.Tap(NameInput);
        // Select-all and Backspace empty the field, so that what is typed next is the whole text
        // and not an addition to the stored name.
        _h.App.Press(Key.A, KeyModifiers.Control);
        _h.App.Press(Key.Backspace);
        // This is the whole test for the empty case, and for the others it proves that a later
        // visible button comes from the typing.
        Assert.False(_h.App.IsVisible(Save));
        if (typed.Length > 0)
        {
            _h.App.Type(typed);
        }

        Assert.Equal(shown, _h.App.IsVisible(Save));
    }

    [Fact]
    public void One_tap_on_save_sends_the_name_once_with_the_stored_picture_and_the_refill_fetches_the_picture_afresh()
    {
        Prefs.setProfilePic(_h.Server.BaseUrl + "/media/ann.jpg");
        // Fills the home screen's cache by hand, so a picture address is stored and its picture is
        // already at hand without any request.
        Home.myDpTexture = PictureDecoder.Decode(Jpeg(Quarters(300, 300, Red, Green, Blue, White), 300, 300));
        // Keeps its own reference, because the save drops the cached one and the test must still
        // be able to ask whether it was released.
        var cached = Home.myDpTexture!;

        // Showing the screen again and again wires nothing twice; the cached picture needs no download.
        Show();
        Show();
        Show();
        Assert.Same(cached, Picture.Picture);
        Assert.False(_h.App.IsVisible(Frame + "/Hint"));
        Assert.True(_h.App.IsVisible(Frame + "/Badge"));
        // Typing goes to the end of the present text, so the field now reads the stored name
        // followed by "ie".
        _h.App.TypeInto(NameInput, "ie");
        _h.App.Tap(Save);
        _h.AwaitQuiet();

        // Three showings that each wired the button would send three saves here for one tap.
        var sent = Assert.Single(Saves);
        Assert.Equal(("POST", "Bearer " + PipelineHarness.Token), (sent.Method, sent.Authorization));
        // Bodies are compared as text, so field order counts: a name save sends display_name first
        // and a picture save sends image_url first. The picture goes out as the full stored
        // address, which Answer cuts down to "ann.jpg" and returns as "/media/ann.jpg".
        Assert.Equal(Encoded(("display_name", Name + "ie"), ("image_url", _h.Server.BaseUrl + "/media/ann.jpg")), sent.BodyText);
        Assert.Equal(Name + "ie", Prefs.getUserName());
        Assert.Equal(Name + "ie", _h.App.Text(NameInput));
        Assert.False(_h.App.IsVisible(Save));
        Assert.True(cached.IsReleased);

        // The refill finds the cache dropped and fills it for the other screens from the stored address.
        _h.App.StepUntil(() => Home.myDpTexture is not null, "The picture fetched again");
        Assert.Same(Home.myDpTexture, Picture.Picture);
        // The showings before the save used the cached picture, so the only download is the one
        // made by the refill.
        Assert.Equal(1, Fetches("/media/ann.jpg"));
    }

    [Fact]
    public void A_new_picture_during_an_unsaved_name_edit_is_saved_with_the_stored_name_and_shows_once_fetched()
    {
        Show();
        _h.App.TypeInto(NameInput, "ie");
        Assert.True(_h.App.IsVisible(Save));

        Pick(Photo("ann.jpg", 640, 480));
        // The save needs the reference from the upload's answer, so two round trips lie between
        // the choice and this request, and the app must be stepped until it appears.
        _h.App.StepUntil(() => Saves.Count > 0, "The picture's save");
        _h.AwaitQuiet();

        var sent = Assert.Single(Saves);
        // The picture is sent as the bare reference the upload returned, and the name as stored:
        // the half-typed edit must not slip into a picture's save.
        Assert.Equal(Encoded(("image_url", "profile/1.jpg"), ("display_name", Name)), sent.BodyText);
        // The stored address joins the base_url and image_url of the save's answer, not the
        // upload's reference.
        Assert.Equal(_h.Server.BaseUrl + "/media/1.jpg", Prefs.getProfilePic());

        // The refill puts the stored name back, and the new picture shows after its download.
        Assert.Equal(Name, _h.App.Text(NameInput));
        Assert.False(_h.App.IsVisible(Save));
        _h.App.StepUntil(() => Home.myDpTexture is not null, "The new picture fetched");
        Assert.Same(Home.myDpTexture, Picture.Picture);
        Assert.Equal((640, 480), (Home.myDpTexture!.Width, Home.myDpTexture.Height));
        Assert.False(_h.App.IsVisible(Frame + "/Hint"));
        Assert.Null(_h.Error);
    }

    [Fact]
    public void A_picture_reference_that_comes_back_while_the_screen_is_hidden_is_saved_when_it_shows()
    {
        Show();
        // Holds back the upload's answer, so the screen can be left while the upload is still
        // under way.
        _h.Server.HoldAnswers(r => r.Path == Constants.UPLOAD_IMAGE);
        Pick(Photo("ann.jpg", 64, 64));
        // The upload must have reached the server before the screen is left, or the test would not
        // cover an answer that returns to a hidden screen.
        _h.StepUntilUploads(1);
        _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        // Gives the app a few frames in which a wrongly started save would show up, so the empty
        // check means something.
        _h.App.Step(3);
        Assert.Empty(Saves);

        // Showing the screen again is what sends the waiting reference; no second choice of
        // picture is made.
        Show();
        _h.AwaitQuiet();
        _h.App.Step(3);

        Assert.Equal(Encoded(("image_url", "profile/1.jpg"), ("display_name", Name)), Assert.Single(Saves).BodyText);
    }

    /// <summary>
    /// The moment at which the first player's held upload answer is let through, relative to the
    /// change of account.
    /// </summary>
    public enum UploadLands
    {
        BeforeTheLogout,
        AfterTheLogout,
        AfterTheNextLogin,
    }

    [Theory]
    [InlineData(UploadLands.BeforeTheLogout)]
    [InlineData(UploadLands.AfterTheLogout)]
    [InlineData(UploadLands.AfterTheNextLogin)]
    public void A_picture_uploaded_by_one_player_is_never_saved_onto_the_next_player_s_account(UploadLands lands)
    {
        Show();
        _h.Server.HoldAnswers(r => r.Path == Constants.UPLOAD_IMAGE);
        Pick(Photo("ann.jpg", 64, 64));
        _h.StepUntilUploads(1);
        _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
        if (lands == UploadLands.BeforeTheLogout)
        {
            // The reference now arrives while its owner is still logged in and waits for the next
            // showing, so the logout has to drop it.
            _h.Server.ReleaseAnswers();
            _h.AwaitQuiet();
        }

        _h.Pipeline.OnLoop(Prefs.logout);
        if (lands == UploadLands.AfterTheLogout)
        {
            // The answer arrives with nobody logged in, and must not be kept for whoever comes
            // next.
            _h.Server.ReleaseAnswers();
            _h.AwaitQuiet();
        }

        // A new token stands for the next login; the name set below makes the stored data that
        // player's too.
        _h.Pipeline.OnLoop(() => Prefs.setAuthToken("token-of-the-next-player"));
        Prefs.setUserName("Bea");
        // Matters only for AfterTheNextLogin, where the answer is still held and now arrives under
        // another player's token.
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        // Showing the screen is the step that would send a waiting reference, as the test for the
        // hidden screen proves, so a leftover would surface here.
        Show();
        _h.AwaitQuiet();
        _h.App.Step(3);

        Assert.Empty(Saves);
    }

    [Fact]
    public void A_refused_save_keeps_the_edit_and_its_button()
    {
        Show();
        // Makes the name end with two blanks. The client offers this for saving, and the refusal
        // comes from Answer, whose trimmed name differs from the one sent.
        _h.App.TypeInto(NameInput, "  ");
        _h.App.Tap(Save);
        _h.AwaitQuiet();

        Assert.Equal("A display name cannot start or end with a blank.", _h.Error);
        Assert.Equal(Name + "  ", _h.App.Text(NameInput));
        Assert.Equal(Name, Prefs.getUserName());
        _h.CloseError();
        Assert.True(_h.App.IsVisible(Save));
    }

    [Fact]
    public void The_avatar_home_is_still_fetching_lands_in_this_frame_too_without_a_second_download()
    {
        Prefs.setProfilePic(_h.Server.BaseUrl + "/media/ann.jpg");
        // Keeps the home screen's download open, so the editor is shown while the picture is
        // requested but not yet here.
        _h.Server.HoldAnswers(request => request.Path == "/media/ann.jpg");
        _h.Pipeline.OnLoop(_h.Nav.StartHomeScreenUI);
        _h.App.StepUntil(() => Fetches("/media/ann.jpg") == 1, "Home's download starting");
        Show();

        _h.Server.ReleaseAnswers();
        _h.App.StepUntil(() => Home.myDpTexture is not null, "The picture arriving");
        // One decoded picture must serve both the editor's frame and the home avatar; equal looks
        // from two downloads would fail here and in the count below.
        Assert.Same(Home.myDpTexture, Picture.Picture);
        Assert.Same(Home.myDpTexture, Home.Views.Avatar.Picture);
        Assert.Equal(1, Fetches("/media/ann.jpg"));
    }

    [Theory]
    [InlineData("", LoginScreen.FacebookNotSetUpMessage)]
    [InlineData("fb-10223", "You are already connected")]
    public void The_Facebook_button_says_why_and_sends_nothing(string fbId, string message)
    {
        // The stored id decides the message: without one the sign-in is reported as not set up,
        // with one as already connected.
        Prefs.setFbID(fbId);
        Show();
        _h.App.Tap("UserProfile/SignIn/FacebookBtn");
        _h.AwaitQuiet();

        Assert.Equal(message, _h.Error);
        Assert.Empty(_h.Server.Requests);
    }

    [Theory]
    [InlineData("UserProfile/SignIn/EmailRow/ChangeEmailBtnRow/ChangeEmailBtn", "ChangeEmail")]
    [InlineData("UserProfile/SignIn/PasswordRow/ChangePasswordBtnRow/ChangePasswordBtn", "ChangePassword")]
    [InlineData("UserProfile/BackBtn", "Profile")]
    public void The_links_lead_to_their_screens(string link, string screen)
    {
        Show();
        _h.App.Tap(link);

        Assert.True(_h.App.IsVisible(screen));
        // The target being visible is not enough, since the editor could still lie under it.
        Assert.False(_h.App.IsVisible("UserProfile"));
    }

    [Fact]
    public void Escape_goes_back_to_the_profile()
    {
        Show();
        _h.App.Press(Key.Escape);

        Assert.True(_h.App.IsVisible("Profile"));
    }

    /// <summary>
    /// Navigation is run through the pipeline's OnLoop, as are the other screen changes in these
    /// tests.
    /// </summary>
    private void Show() => _h.Pipeline.OnLoop(_h.Nav.StartUserProfileScreen);

    /// <summary>Taps the picture and chooses <paramref name="path"/> in the chooser.</summary>
    private void Pick(string path)
    {
        _h.App.Tap(Frame + "/ProfileBtn");
        // The chooser need not be open right after the tap, and a choice made too early would have
        // no dialog to go to.
        _h.App.StepUntil(() => _h.App.PictureDialog.IsOpen, "The chooser opening");
        _h.App.PictureDialog.Choose(path);
        _h.App.Step();
    }

    /// <summary>
    /// Writes a real JPEG of the given size with four coloured quarters. The file name does not
    /// reach the reference, which Answer numbers itself.
    /// </summary>
    private string Photo(string name, int width, int height)
    {
        var path = Path.Combine(_files.Path, name);
        File.WriteAllBytes(path, Jpeg(Quarters(width, height, Red, Green, Blue, White), width, height));
        return path;
    }

    /// <summary>
    /// Blocks on the harness's async encoder so that synchronous tests can use it inside an assert.
    /// </summary>
    private static string Encoded(params (string Name, string Value)[] fields) => FormHarness.Encoded(fields).GetAwaiter().GetResult();

    /// <summary>
    /// Uploads keep the picture under a reference of their own; a save answers with the name and the picture under
    /// "/media/" (one that starts or ends with a blank is refused); "/media/" serves what was uploaded, and a 300 × 300 JPEG for
    /// any other name.
    /// </summary>
    private (int, string, byte[]) Answer(ReceivedRequest request)
    {
        if (request.Path == Constants.UPLOAD_IMAGE)
        {
            // The atomic increment gives two uploads answered at the same time different numbers,
            // and so different files.
            var n = Interlocked.Increment(ref _uploads);
            // The name must match what the "/media/" branch looks up: upload 1 is written as
            // "upload-1.jpg" and read back for "/media/1.jpg".
            File.WriteAllBytes(Path.Combine(_files.Path, $"upload-{n}.jpg"), Convert.FromBase64String(HttpUtility.ParseQueryString(request.BodyText)["image"]!));
            return Json($$"""{"is_success":true,"data":"profile/{{n}}.jpg"}""");
        }

        if (request.Path == Constants.CHANGE_DISPLAY_NAME)
        {
            var form = HttpUtility.ParseQueryString(request.BodyText);
            var name = form["display_name"]!;
            if (name.Trim() != name)
            {
                return Json("""{"is_success":false,"message":"A display name cannot start or end with a blank."}""");
            }

            var picture = form["image_url"]!;
            // Keeps what follows the last slash, so "profile/1.jpg" and a full address ending in
            // "/media/1.jpg" both give "1.jpg". Without a slash the index is -1, the slice starts
            // at 0 and the whole text is kept.
            var file = picture[(picture.LastIndexOf('/') + 1)..];
            // Three dollar signs make three braces mark a value, which leaves the two closing
            // braces at the end as plain JSON.
            return Json($$$"""{"is_success":true,"data":{"display_name":"{{{name}}}","base_url":"{{{_h.Server.BaseUrl}}}","image_url":"/media/{{{file}}}"}}""");
        }

        if (request.Path.StartsWith("/media/", StringComparison.Ordinal))
        {
            // "/media/ann.jpg" looks for "upload-ann.jpg", which no upload creates as they are
            // numbered, so it gets the generated JPEG.
            var uploaded = Path.Combine(_files.Path, "upload-" + request.Path["/media/".Length..]);
            return (200, "image/jpeg", File.Exists(uploaded) ? File.ReadAllBytes(uploaded) : Jpeg(Quarters(300, 300, Red, Green, Blue, White), 300, 300));
        }

        return Json("""{"is_success":false,"message":"Not here."}""");
    }

    /// <summary>
    /// The status is 200 for refusals too; the client has to learn of a failure from is_success in
    /// the body.
    /// </summary>
    private static (int, string, byte[]) Json(string body) => (200, "application/json", Encoding.UTF8.GetBytes(body));
}
