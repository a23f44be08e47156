/*
 * Drives the sign-up form and its picture through the whole client against a loopback server.
 * InitializeAsync makes the server accept each upload with a numbered reference and refuse
 * everything else, then opens the form, so a sign-up always ends in a visible message and leaves
 * the player on the screen. A picture goes from the chooser or a drop to an upload, and the
 * reference that comes back travels in the sign-up's image_url. Tests about timing hold the
 * server's answers, look at the state in between and then release them. SignUpImageUrl closes the
 * loop by sending the form and reading the reference from the body the server received.
 */
using System.Web;
using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Tests.Backend;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;
using static Kalvo.Client.Tests.Account.PhotoFiles;

namespace Kalvo.Client.Tests.Account;

public sealed class RegisterScreenTests : IAsyncLifetime
{
    /// <summary>
    /// The plus sign matters: in a form body a bare "+" reads as a blank, so the address arrives
    /// intact only if it was encoded.
    /// </summary>
    private const string Email = "ann.care+1@example.org";
    private const string Password = "Kalvo-Care-2026!x";
    private const string Refusal = """{"is_success":false,"message":"This e-mail address already has an account."}""";

    private readonly TempFolder _files = new();
    private FormHarness _h = null!;
    /// <summary>
    /// Numbers the upload answers within one test: the first is "profile/1.jpg", the second
    /// "profile/2.jpg", which lets a test tell whose reference a sign-up carried.
    /// </summary>
    private int _uploads;

    private RegisterScreen Screen => LoadPanal.Controller<RegisterScreen>(_h.Nav.registerScreen);

    private FakePictureDialog Chooser => _h.App.PictureDialog;

    /// <summary>
    /// Filters the requests anew each time it is enumerated, so the same property gives a count
    /// before and after an action.
    /// </summary>
    private IEnumerable<ReceivedRequest> Uploads => _h.Server.Requests.Where(r => r.Path == Constants.UPLOAD_IMAGE);

    private IEnumerable<ReceivedRequest> SignUps => _h.Server.Requests.Where(r => r.Path == Constants.SIGNUP);

    public async Task InitializeAsync()
    {
        _h = await FormHarness.StartAsync();

        // Each upload is answered with a reference of its own; anything else is refused.
        _h.Server.AnswerWith(request => request.Path == Constants.UPLOAD_IMAGE
            ? (200, $$"""{"is_success":true,"data":"profile/{{Interlocked.Increment(ref _uploads)}}.jpg"}""")
            : (200, Refusal));
        _h.Pipeline.OnLoop(_h.Nav.StartRegisterScreen);
    }

    /// <summary>
    /// The client and server stop before the folder goes, as they may still be reading a picture
    /// from it.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _h.DisposeAsync();
        _files.Dispose();
    }

    // The address's shape is looked at before the password; blanks are text like any other; case counts.
    [Theory]
    [InlineData("", "", "", "", "Please Enter Disply Name")]
    [InlineData("", Email, Password, Password, "Please Enter Disply Name")]
    [InlineData("Ann", "", Password, Password, "Please Enter Email")]
    [InlineData("Ann", "ann.care", "", "", "Invalid Email")]
    [InlineData("Ann", "ann.care", Password, Password, "Invalid Email")]
    [InlineData("Ann", Email, "", Password, "Please Enter Password")]
    [InlineData("Ann", Email, Password, "", "Please Enter Confirm Password")]
    [InlineData("Ann", Email, "Kalvo-Care", "kalvo-care", "Your Password Does Not Match")]
    [InlineData("Ann", Email, Password, Password + " ", "Your Password Does Not Match")]
    [InlineData(" ", Email, " ", " ", null)]
    [InlineData("Ann Zoë", Email, Password, Password, null)]
    public async Task The_checks_run_in_order_and_only_a_form_that_passes_them_is_sent(string name, string email, string password, string confirm, string? message)
    {
        // A null message in the data marks a form that passes; the row of single blanks does,
        // because blanks are neither trimmed nor taken as empty.
        FillForm(name, email, password, confirm);
        _h.Submit("Register");
        _h.AwaitQuiet();

        // Either way a message shows: the check's own, or the server's refusal when the form was
        // sent.
        Assert.Equal(message ?? "This e-mail address already has an account.", _h.Error);
        if (message is not null)
        {
            Assert.Empty(_h.Server.Requests);
            return;
        }

        var sent = Assert.Single(_h.Server.Requests);
        Assert.Equal(("POST", Constants.SIGNUP, null), (sent.Method, sent.Path, sent.Authorization));
        // Compares the whole encoded body, so the order of the fields counts too; without a
        // picture image_url is sent empty and not left out.
        Assert.Equal(await FormHarness.Encoded(("email", email), ("display_name", name), ("password", password), ("image_url", "")), sent.BodyText);
    }

    [Fact]
    public async Task The_credentials_are_kept_before_the_sign_up_leaves_and_Enter_in_the_last_field_sends_it_once()
    {
        FillForm("Ann Zoë", Email, Password, Password);
        // Holding the answer keeps the first sign-up under way while Enter is pressed again, and
        // lets the store be read before any reply could have changed it.
        _h.Server.HoldAnswers();
        _h.App.Tap("Register/Card/tvConfirmPassField/tvConfirmPass");
        _h.App.Press(Key.Enter);
        _h.App.Press(Key.Enter);
        await _h.Server.WaitForRequestsAsync(1);

        var store = _h.App.App!.Prefs.Store;
        Assert.Equal((Email, Password), (store.GetString("tempEmail"), store.GetString("tempPass")));
        // The store hands the password back as typed, yet the text of the preferences file must
        // not contain it.
        Assert.DoesNotContain(Password, _h.PrefsFileText(), StringComparison.Ordinal);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        // Counted only after the traffic has settled, so a second sign-up sent late would still be
        // caught.
        Assert.Single(SignUps);
    }

    [Fact]
    public void Tab_walks_the_fields_in_order()
    {
        _h.App.Tap("Register/Card/tvDisplayNameField/tvDisplayName");
        foreach (var field in new[] { "tvEmail", "tvPassword", "tvConfirmPass" })
        {
            _h.App.Press(Key.Tab);
            // Compares the element itself, so a field with the same content in another place would
            // not pass.
            Assert.Same(_h.App.Find($"Register/Card/{field}Field/{field}"), _h.App.Loop.Focused);
        }
    }

    [Fact]
    public void A_picture_shows_once_its_upload_answered_and_goes_with_the_sign_up()
    {
        // Only uploads are held, which freezes the moment between picking and showing.
        _h.Server.HoldAnswers(request => request.Path == Constants.UPLOAD_IMAGE);
        Pick(Photo("ann.jpg", 600, 400));
        _h.StepUntilUploads(1);

        // Uploading: the placeholder and the hint stay.
        _h.App.Step(3);
        // While the first upload is under way the picked picture waits in tex and is not shown;
        // once the answer is in, it is shown and tex is null again.
        Assert.Null(Screen.ShownPicture);
        Assert.True(_h.App.IsVisible("Register/Card/PictureRow/imageHolder/Hint"));
        Assert.NotNull(Screen.tex);

        _h.Server.ReleaseAnswers();
        _h.App.StepUntil(() => Screen.ShownPicture is not null, "The picture showing");
        Assert.False(_h.App.IsVisible("Register/Card/PictureRow/imageHolder/Hint"));
        Assert.Null(Screen.tex);
        var shown = _h.App.Find<Image>("Register/Card/PictureRow/imageHolder/ProfileBtn/Picture");
        Assert.Same(Screen.ShownPicture, shown.Picture);

        // Only what is shown is fitted: the upload went at the file's own size.
        Assert.Equal((600, 400), SentSize(Uploads.Single()));
        // The first upload of this test was answered with number 1, and that reference has to
        // reach the sign-up.
        Assert.Equal("profile/1.jpg", SignUpImageUrl());
    }

    [Fact]
    public void A_second_pick_shows_at_once_while_the_sign_up_still_carries_the_first_pictures_reference()
    {
        FillForm("Ann", Email, Password, Password);
        // Nothing is held yet, so this upload completes and its reference, number 1, is stored
        // before the second pick.
        Pick(Photo("first.jpg", 400, 400));
        _h.App.StepUntil(() => Screen.ShownPicture is not null, "The first picture showing");
        var first = Screen.ShownPicture!;

        _h.Server.HoldAnswers(request => request.Path == Constants.UPLOAD_IMAGE);
        Pick(Photo("second.jpg", 300, 500));
        _h.StepUntilUploads(2);
        _h.App.Step();

        // The second upload is still unanswered, so its picture shows without waiting, unlike a
        // first pick.
        Assert.Equal((300, 500), (Screen.ShownPicture!.Width, Screen.ShownPicture.Height));
        // Replacing the shown picture also releases the old one; otherwise each new pick would
        // leave a picture behind.
        Assert.True(first.IsReleased);

        // The loader covers the form while the second upload is on its way; a sign-up sent now carries the first reference.
        _h.Pipeline.OnLoop(Screen.CheckValidation);
        _h.Pipeline.StepUntil(() => SignUps.Any(), "The sign-up reaching the server");
        // The second reference would be "profile/2.jpg", but its answer is still held.
        Assert.Equal("profile/1.jpg", HttpUtility.ParseQueryString(SignUps.Single().BodyText)["image_url"]);
        _h.Server.ReleaseAnswers();
    }

    [Fact]
    public void A_cancelled_pick_and_a_file_that_is_gone_change_nothing_and_say_nothing()
    {
        _h.App.Tap("Register/Card/PictureRow/imageHolder/ProfileBtn");
        Assert.Equal(new PictureRequest("", "image/*", 256), Chooser.Requests.Single());
        Chooser.Cancel();
        _h.App.Step(2);

        // The file is never written, so the chooser hands over a path with nothing behind it.
        Pick(Path.Combine(_files.Path, "deleted.jpg"));
        _h.AwaitQuiet();
        _h.App.Step(2);

        Assert.Null(_h.Error);
        Assert.Empty(_h.Server.Requests);
        Assert.Null(Screen.tex);
        Assert.True(_h.App.IsVisible("Register/Card/PictureRow/imageHolder/Hint"));
    }

    /// <summary>
    /// Three ways to fail under a picture's name: plain text, a PNG made to claim 8001 by 8001
    /// pixels, and a real JPEG of which only the first 300 bytes are left.
    /// </summary>
    public static TheoryData<string, byte[]> NotPictures => new()
    {
        { "rota.jpg", "Early shift 07:00-15:00"u8.ToArray() },
        { "huge.png", Dashboards.PictureBytes.PngClaiming(8001, 8001) },
        { "cut.jpg", Jpeg(Quarters(40, 80, Red, Green, Blue, White), 40, 80)[..300] },
    };

    [Theory]
    [MemberData(nameof(NotPictures))]
    public void A_file_that_is_not_a_picture_says_Invalid_Image_and_uploads_nothing(string name, byte[] bytes)
    {
        var path = Path.Combine(_files.Path, name);
        File.WriteAllBytes(path, bytes);

        Pick(path);
        // The file is refused without any server traffic, so the wait is for the message and not
        // for a request.
        _h.App.StepUntil(() => _h.Error is not null, "The picture being refused");

        Assert.Equal("Invalid Image", _h.Error);
        _h.AwaitQuiet();
        Assert.Empty(_h.Server.Requests);
        Assert.Null(Screen.tex);
    }

    [Fact]
    public void A_phone_photo_stored_on_its_side_is_uploaded_and_shown_upright()
    {
        var path = Path.Combine(_files.Path, "portrait.jpg");
        // Orientation 6 asks for a quarter turn clockwise. The stored 80 x 40 picture becomes 40 x
        // 80, and its bottom left quarter, Red, moves to the top left.
        File.WriteAllBytes(path, Jpeg(Quarters(80, 40, Green, White, Red, Blue), 80, 40, orientation: 6));

        Pick(path);
        _h.App.StepUntil(() => Screen.ShownPicture is not null, "The photo showing");

        Assert.Equal((40, 80), SentSize(Uploads.Single()));
        Assert.Equal((40, 80), (Screen.ShownPicture!.Width, Screen.ShownPicture.Height));
        // Tells the turns apart: unturned, this quarter would be Green, and turned the other way
        // it would be White. Near allows for the JPEG's loss.
        Assert.True(Near(Red, QuarterColor(Screen.ShownPicture, right: false, bottom: false)));
    }

    [Fact]
    public void A_picture_dropped_on_the_window_is_taken_as_a_pick()
    {
        _h.App.DropFile(Photo("dropped.png", 320, 320));
        _h.App.StepUntil(() => Screen.ShownPicture is not null, "The dropped picture showing");

        Assert.Single(Uploads);
        // The drop goes straight to the upload without the chooser having been asked.
        Assert.Empty(Chooser.Requests);
    }

    [Fact]
    public void Where_no_chooser_can_open_the_player_is_told_to_drop_a_picture()
    {
        Chooser.Missing = true;
        _h.App.Tap("Register/Card/PictureRow/imageHolder/ProfileBtn");
        _h.App.StepUntil(() => _h.Error is not null, "The message");

        Assert.Equal(PicturePicker.DropInsteadMessage, _h.Error);
    }

    [Fact]
    public void Showing_the_screen_again_brings_back_the_placeholder_and_forgets_the_reference()
    {
        Pick(Photo("ann.jpg", 400, 400));
        _h.App.StepUntil(() => Screen.ShownPicture is not null, "The picture showing");
        var shown = Screen.ShownPicture!;
        // Filled after the picture is in, so that showing the screen again has both text and a
        // picture to clear.
        FillForm("Ann", Email, Password, Password);

        _h.Pipeline.OnLoop(_h.Nav.StartRegisterScreen);

        Assert.True(shown.IsReleased);
        Assert.Null(Screen.ShownPicture);
        Assert.Equal("", Screen.apiImagedata);
        Assert.True(_h.App.IsVisible("Register/Card/PictureRow/imageHolder/Hint"));
        Assert.Same(GameArt.DpHolder, _h.App.Find<Image>("Register/Card/PictureRow/imageHolder/ProfileBtn/Picture").Picture);
        Assert.Equal("", _h.App.Find<TextInput>("Register/Card/tvEmailField/tvEmail").Text);
        // Beyond the cleared field, this checks what really leaves: the next sign-up must not
        // carry the old reference.
        Assert.Equal("", SignUpImageUrl());
    }

    [Fact]
    public void An_upload_that_answers_after_the_form_was_cleared_is_not_sent_with_the_next_sign_up()
    {
        // Keeps the upload unanswered until the form has been shown anew, so that its reference
        // arrives for a form that no longer wants it.
        _h.Server.HoldAnswers(request => request.Path == Constants.UPLOAD_IMAGE);
        Pick(Photo("ann.jpg", 400, 400));
        _h.StepUntilUploads(1);

        _h.Pipeline.OnLoop(_h.Nav.StartRegisterScreen);
        _h.Server.ReleaseAnswers();
        _h.AwaitQuiet();
        // Gives a late answer some turns of the loop in which it could still do harm before the
        // state is checked.
        _h.App.Step(3);

        Assert.Equal("", Screen.apiImagedata);
        Assert.Null(Screen.ShownPicture);
        Assert.Equal("", SignUpImageUrl());
    }

    [Theory]
    [InlineData("Register/Others/LoginBtnRow/LoginBtn", "Login")]
    [InlineData("Register/BackBtn", "Home")]
    public void The_links_lead_to_their_screens(string link, string screen)
    {
        _h.App.Tap(link);

        Assert.True(_h.App.IsVisible(screen));
    }

    [Fact]
    public void Facebook_says_it_is_not_set_up_and_sends_nothing()
    {
        _h.App.Tap("Register/Others/FacebookBtn");
        _h.AwaitQuiet();

        Assert.Equal(LoginScreen.FacebookNotSetUpMessage, _h.Error);
        Assert.Empty(_h.Server.Requests);
    }

    private void FillForm(string name, string email, string password, string confirm)
    {
        _h.Fill("Register", "tvDisplayName", name);
        _h.Fill("Register", "tvEmail", email);
        _h.Fill("Register", "tvPassword", password);
        _h.Fill("Register", "tvConfirmPass", confirm);
    }

    /// <summary>Taps the picture and chooses <paramref name="path"/> in the chooser.</summary>
    private void Pick(string path)
    {
        // Returns one step after the choice, when the file may still be loading or uploading, so
        // callers wait for the picture, the message or the upload themselves.
        _h.App.Tap("Register/Card/PictureRow/imageHolder/ProfileBtn");
        _h.App.StepUntil(() => Chooser.IsOpen, "The chooser opening");
        Chooser.Choose(path);
        _h.App.Step();
    }

    /// <summary>
    /// The name's ending decides the format: ".png" writes a PNG and any other name a JPEG. The
    /// four coloured quarters are the same in both.
    /// </summary>
    private string Photo(string name, int width, int height)
    {
        var path = Path.Combine(_files.Path, name);
        var pixels = Quarters(width, height, Red, Green, Blue, White);
        File.WriteAllBytes(path, name.EndsWith(".png", StringComparison.Ordinal) ? Png(pixels, width, height) : Jpeg(pixels, width, height));
        return path;
    }

    /// <summary>Sends the filled sign-up and gives back the picture reference it carried.</summary>
    private string SignUpImageUrl()
    {
        // Supplies a value only for a field that is empty and an empty string for one that has
        // text, so it serves a cleared form and a filled one alike.
        FillForm(Screen.tvDisplayName.Text.Length == 0 ? "Ann" : "", Screen.tvEmail.Text.Length == 0 ? Email : "", Screen.tvPassword.Text.Length == 0 ? Password : "",
            Screen.tvConfirmPass.Text.Length == 0 ? Password : "");
        // Earlier sign-ups stay in the list, so the wait is for one more than there were.
        var before = SignUps.Count();
        _h.Submit("Register");
        _h.Pipeline.StepUntil(() => SignUps.Count() > before, "The sign-up reaching the server");
        // The server refuses each sign-up, so the message is the sign that the answer is in; it is
        // closed so that it does not stand in the way of the caller's next step.
        _h.App.StepUntil(() => _h.Error is not null, "The sign-up's answer");
        _h.CloseError();
        return HttpUtility.ParseQueryString(SignUps.Last().BodyText)["image_url"] ?? "";
    }

    private static (int, int) SentSize(ReceivedRequest upload)
    {
        // Works back from the body as received: ParseQueryString undoes the form encoding, then
        // the base64 text is decoded as a picture, so the size is that of the bytes sent and not
        // of the picture on screen.
        var base64 = HttpUtility.ParseQueryString(upload.BodyText)["image"]!;
        var sent = PictureDecoder.Decode(Convert.FromBase64String(base64));
        return (sent.Width, sent.Height);
    }
}
