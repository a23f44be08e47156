using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Sign-up, with an optional profile picture. The form is checked here in a fixed order (the first rule that fails
/// shows its message and sends nothing); a form that passes keeps the pending credentials and sends the sign-up
/// with the reference of the last uploaded picture. A chosen picture (from the chooser, or dropped on the window)
/// is decoded and encoded off the UI thread, uploaded at once, and shown only once an upload has answered with a
/// reference.
/// </summary>
public sealed class RegisterScreen : Behaviour
{
    public const string EnterDisplayNameMessage = "Please Enter Disply Name";
    public const string EnterConfirmPasswordMessage = "Please Enter Confirm Password";
    public const string PasswordsDifferMessage = "Your Password Does Not Match";

    private readonly RegisterViews _views;
    private readonly IKeyValueStore _store;
    private readonly NetworkManager _network;
    private readonly PictureUpload _upload;
    private Image _picture => _views.Picture;
    private View _hint => _views.Hint;
    private Picture? _shown;

    public View imageHolder => _views.imageHolder;
    public TextInput tvDisplayName => _views.tvDisplayName;
    public TextInput tvEmail => _views.tvEmail;
    public TextInput tvPassword => _views.tvPassword;
    public TextInput tvConfirmPass => _views.tvConfirmPass;
    public Button next => _views.next;
    public LoadPanal manager;

    /// <summary>The picture the player chose, waiting for an upload's reference before it is shown; null when none waits.</summary>
    public Picture? tex;

    /// <summary>The Base64 text of the last encoded picture.</summary>
    public string base64Img => _upload.Base64;

    /// <summary>The backend's reference to the picture uploaded on this screen, sent with the sign-up as <c>image_url</c>.</summary>
    public string? apiImagedata;

    /// <summary>Wires the form once: the pill and Enter in any field submit it, a tap on the picture chooses one, the links lead on.</summary>
    public RegisterScreen(RegisterViews views, UserPrefs prefs, NetworkManager network, LoadPanal manager, PicturePicker picker)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        ArgumentNullException.ThrowIfNull(prefs);
        _store = prefs.Store;
        _network = network;
        this.manager = manager;
        _upload = views.Root.AddBehaviour(new PictureUpload(picker, manager, prefs, Waiting, reference => apiImagedata = reference));

        next.Clicked += OnNextClick;
        foreach (var input in (TextInput[])[tvDisplayName, tvEmail, tvPassword, tvConfirmPass])
        {
            input.Submitted += _ => OnNextClick();
        }

        views.ProfileBtn.Clicked += OnProfileClick;
        views.LoginBtn.Clicked += manager.StartLoginScreen;
        views.BackBtn.Clicked += manager.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = tvDisplayName;
    }

    /// <summary>The picture the frame shows now; null while it shows the placeholder.</summary>
    public Picture? ShownPicture => _shown;

    public void MyInitFun() => SetUI();

    /// <summary>
    /// A fresh form each time the screen is shown: empty inputs, no waiting picture and no uploaded reference, the
    /// placeholder in the frame with the hint over it. A pick still being prepared is forgotten.
    /// </summary>
    public void SetUI()
    {
        tvDisplayName.Text = "";
        tvEmail.Text = "";
        tvPassword.Text = "";
        tvConfirmPass.Text = "";
        _upload.Forget();
        DropWaiting();
        apiImagedata = "";
        _shown?.Release();
        _shown = null;
        AspectFit.PlacePlaceholder(_picture, RegisterLayout.PictureBox);
        _hint.SetActive(true);
    }

    public void OnNextClick() => CheckValidation();

    /// <summary>
    /// Name, address present, address well formed, password, its confirmation, the two the same (exactly, case
    /// counts), in that order; "empty" is exactly the empty text, so blanks count as filled.
    /// </summary>
    public void CheckValidation()
    {
        var name = tvDisplayName.Text;
        var email = tvEmail.Text;
        var password = tvPassword.Text;
        var confirm = tvConfirmPass.Text;
        var problem =
            name.Length == 0 ? EnterDisplayNameMessage
            : email.Length == 0 ? LoginScreen.EnterEmailMessage
            : !LoadPanal.validateEmail(email) ? LoginScreen.InvalidEmailMessage
            : NewPasswordCheck.Problem(password, confirm);
        if (problem is not null)
        {
            manager.SetErrorScrrenData(problem);
            return;
        }

        PendingCredentials.Keep(_store, email, password);
        _network.Send(ApiCatalogue.SignUp.Call(email, name, password, apiImagedata ?? ""), this);
    }

    public void OnProfileClick() => PickImageFromGallery(PictureUpload.PictureMaxSize);

    /// <summary>Asks the player for one picture, to upload at once and show once the upload has answered.</summary>
    public void PickImageFromGallery(int maxSize) => _upload.PickImageFromGallery(maxSize);

    /// <summary>The picture in the file at <paramref name="filePath"/>, upright; null when no file is there.</summary>
    /// <exception cref="PictureRejectedException">the file is not a PNG or JPEG the game can hold.</exception>
    public static Picture? LoadPNG(string filePath) => ProfilePicture.LoadPNG(filePath);

    /// <summary>Fits <paramref name="picture"/> to the frame's box (the shorter side at most <paramref name="bWidth"/>) in the picture element and hides the hint.</summary>
    public void setImageWithAspectRatio(Picture picture, int bWidth, int bHeight)
    {
        AspectFit.setImageWithAspectRatio(_picture, picture, bWidth, bHeight);
        _hint.SetActive(false);
    }

    /// <summary>The upload's reference and the chosen picture meet here: the first frame with both shows the picture.</summary>
    protected override void Update(float dt)
    {
        if (string.IsNullOrEmpty(apiImagedata) || tex is not { } waiting)
        {
            return;
        }

        setImageWithAspectRatio(waiting, (int)RegisterLayout.PictureBox, (int)RegisterLayout.PictureBox);
        _shown?.Release();
        _shown = waiting;
        tex = null;
    }

    /// <summary>A picture on its way up waits here for the upload's reference; it replaces one still waiting.</summary>
    private void Waiting(Picture picture)
    {
        DropWaiting();
        tex = picture;
    }

    private void DropWaiting()
    {
        tex?.Release();
        tex = null;
    }
}
