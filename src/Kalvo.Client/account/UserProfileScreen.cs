using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The account settings editor of a logged-in player: the stored address, the display name to edit (saved with the
/// stored picture), the picture (a new one goes up as on the sign-up form and is saved with the stored name as soon
/// as its reference is back), the Facebook link, and the ways to the password and address changes; then the player's
/// own data: whether they show in the rankings (as the last dashboard said; leaving asks first, coming back does not), a download of everything the backend holds about them into the game's data folder, and the way to delete the
/// account. Each showing fills it again from the preferences; what the saves answer is the dispatcher's, which shows
/// the screen again.
/// </summary>
public sealed class UserProfileScreen : Behaviour
{
    public const string ConnectedText = "Connected";
    public const string DisconnectedText = "Disconnected";
    public const string AlreadyConnectedMessage = "You are already connected";
    public const string InRankingsText = "Shown to other players";
    public const string LeftRankingsText = "You left the rankings";
    public const string LeaveText = "Leave";
    public const string ReturnText = "Return";

    /// <summary>The dialog after a download; {0} is the file's name, {1} its folder (each on a line, so a long path wraps).</summary>
    public const string DataSavedMessage = "Your data is saved as\n{0}\nin the folder\n{1}";

    public const string DataNotSavedMessage = "Your data could not be saved on this device. Please check there is free space and try again.";

    private readonly UserProfileViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly OwnPicture _ownPicture;
    private readonly Action _facebookLogin;
    private readonly PictureUpload _upload;
    private readonly MyDataFile _dataFile;

    private readonly ParseManager _dispatcher;

    /// <summary>A choice sent from here whose answer is to be confirmed in the dialog.</summary>
    private bool _choosing;

    private Image _picture => _views.Picture;
    private View _hint => _views.Hint;
    private View _badge => _views.Badge;

    public Label EmailText => _views.EmailText;
    public TextInput UserInput => _views.UserInput;
    public Button save => _views.save;
    public Label tvFbConnection => _views.tvFbConnection;
    public Button fbButton => _views.fbButton;
    public LoadPanal manager;
    public View imageHolder => _views.imageHolder;

    /// <summary>The backend's reference to the picture just uploaded for this account, saved on the next frame this screen shows.</summary>
    public string? apiImagedata;

    /// <summary>The token of the account <see cref="apiImagedata"/> was uploaded for; a reference kept past a logout is never saved.</summary>
    private string _uploadedFor = "";

    /// <summary>
    /// Wires the screen once: the name input checks every change and saves on Enter while there is something to save,
    /// the save and Facebook buttons, the picture (a tap chooses one, a drop while shown is taken as one), the links.
    /// </summary>
    /// <param name="ownPicture">the player's picture, which this screen shows and fills.</param>
    /// <param name="facebookLogin">starts the Facebook sign-in, whose result, with a player logged in, links the account.</param>
    /// <param name="dataFile">where a download of the player's data is kept.</param>
    public UserProfileScreen(
        UserProfileViews views, UserPrefs prefs, NetworkManager network, ParseManager dispatcher, OwnPicture ownPicture, LoadPanal manager, PicturePicker picker,
        Action facebookLogin, MyDataFile dataFile)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _views = views;
        _dispatcher = dispatcher;
        _dataFile = dataFile;
        _prefs = prefs;
        _network = network;
        _ownPicture = ownPicture;
        _facebookLogin = facebookLogin;
        this.manager = manager;

        // The new picture itself is not kept: the frame shows what the backend serves once the save has answered.
        _upload = views.Root.AddBehaviour(new PictureUpload(picker, manager, prefs, picture => picture.Release(), Uploaded));

        UserInput.ValueChanged += _ => ValueChangeCheck();
        UserInput.Submitted += _ =>
        {
            if (save.ActiveSelf)
            {
                onSaveClick();
            }
        };
        save.Clicked += onSaveClick;
        fbButton.Clicked += onFbClick;
        views.ProfileBtn.Clicked += () => _upload.PickImageFromGallery(PictureUpload.PictureMaxSize);
        views.ChangePasswordBtn.Clicked += manager.StartUpdatePasswordScreen;
        views.ChangeEmailBtn.Clicked += manager.StartChangeEmailScreen;
        views.CareHomesBtn.Clicked += manager.StartCareHomesScreen;
        views.BackBtn.Clicked += manager.StartProfileScreen;
        views.Root.BackButton = views.BackBtn;
        views.RankingsBtn.Clicked += OnRankingsClick;
        views.DownloadBtn.Clicked += () => _network.Send(ApiCatalogue.MyData.Call(), this);
        views.DeleteAccountBtn.Clicked += manager.StartDeleteAccountScreen;
        dispatcher.RankingsChoiceArrived += RankingsAnswered;
        dispatcher.MyDataArrived += SaveMyData;
    }

    /// <summary>
    /// Fills the screen from the preferences: the address and the name (with nothing to save), the picture (the
    /// cached one, else a download into the cache, or the placeholder and the hint when none is stored), and the
    /// Facebook state.
    /// </summary>
    public void MyInitFun()
    {
        EmailText.Text = _prefs.getEmail();
        UserInput.SetTextWithoutNotify(_prefs.getUserName());
        save.SetActive(false);

        var url = _prefs.getProfilePic();
        ShowHint(url.Length == 0);
        if (url.Length == 0)
        {
            AspectFit.PlacePlaceholder(_picture, UserProfileLayout.PictureBox);
        }
        else if (_ownPicture.Current is { } cached)
        {
            setImageWithAspectRatio(cached, (int)UserProfileLayout.PictureBox, (int)UserProfileLayout.PictureBox);
        }
        else
        {
            // A picture replaced meanwhile was released; the neutral avatar stands in until the download lands.
            if (_picture.Picture is null or { IsReleased: true })
            {
                AspectFit.PlacePlaceholder(_picture, UserProfileLayout.PictureBox);
            }

            GetTexture(url);
        }

        tvFbConnection.Text = _prefs.getFbID().Length > 0 ? ConnectedText : DisconnectedText;
        ShowRankings();
    }

    /// <summary>In the rankings: ask before leaving. Out of them: come back at once, since nothing is lost.</summary>
    public void OnRankingsClick()
    {
        switch (_dispatcher.inRankings)
        {
            case true:
                manager.StartLeaveRankingsScreen();
                break;
            case false:
                _choosing = true;
                _network.Send(ApiCatalogue.ChooseRankings.Call("true"), this);
                break;
        }
    }

    /// <summary>The save button shows exactly while the input holds a name that is not empty and not the stored one (case and blanks count).</summary>
    public void ValueChangeCheck()
    {
        var name = UserInput.Text;
        save.SetActive(name.Length > 0 && !string.Equals(name, _prefs.getUserName(), StringComparison.Ordinal));
    }

    /// <summary>Saves the typed name with the stored picture.</summary>
    public void onSaveClick() => _network.Send(ApiCatalogue.ChangeDisplayName.Call(UserInput.Text, _prefs.getProfilePic()), this);

    /// <summary>Links Facebook to the account, unless it is linked already.</summary>
    public void onFbClick()
    {
        if (_prefs.getFbID().Length > 0)
        {
            manager.SetErrorScrrenData(AlreadyConnectedMessage, DialogTone.Notice);
            return;
        }

        _facebookLogin();
    }

    /// <summary>Fits <paramref name="picture"/> into the frame (the shorter side at most <paramref name="bWidth"/>) and hides the hint.</summary>
    public void setImageWithAspectRatio(Picture picture, int bWidth, int bHeight)
    {
        AspectFit.setImageWithAspectRatio(_picture, picture, bWidth, bHeight);
        ShowHint(false);
    }

    /// <summary>Downloads the player's picture into the cache the other screens read, and fits it here; a failure only writes the log.</summary>
    public void GetTexture(string url) => _ownPicture.Fetch(url, _picture, UserProfileLayout.PictureBox);

    /// <summary>
    /// A picture reference that came back for this account is saved as soon as the screen shows, with the stored
    /// name: a name edit still waiting is not saved with it.
    /// </summary>
    protected override void Update(float dt)
    {
        if (string.IsNullOrEmpty(apiImagedata))
        {
            return;
        }

        var picture = apiImagedata;
        apiImagedata = "";
        if (_uploadedFor != _prefs.getAuthToken())
        {
            Loop.Log.Log("A picture uploaded for the player before this one was not saved.");
            return;
        }

        _network.Send(ApiCatalogue.ChangePicture.Call(picture, _prefs.getUserName()), this);
    }

    private void RankingsAnswered(bool inRankings, string message)
    {
        if (!View.ActiveInHierarchy)
        {
            return;
        }

        ShowRankings();
        if (_choosing)
        {
            _choosing = false;
            manager.SetErrorScrrenData(message, DialogTone.Success);
        }
    }

    /// <summary>The state as last known; the link waits until the backend has said it.</summary>
    private void ShowRankings()
    {
        var inRankings = _dispatcher.inRankings;
        _views.Rankings.Text = inRankings switch
        {
            true => InRankingsText,
            false => LeftRankingsText,
            null => "",
        };
        _views.RankingsBtn.Parent!.SetActive(inRankings is not null);
        _views.RankingsText.Text = inRankings == false ? ReturnText : LeaveText;
    }

    /// <summary>Kept off the frame loop; the dialog says where the file is, or that it could not be written.</summary>
    private void SaveMyData(string json) => RunOwned(async _ =>
    {
        string path;
        try
        {
            path = await _dataFile.SaveAsync(json);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Loop.Log.LogWarning($"The player's data could not be saved: {error.GetType().Name}");
            manager.SetErrorScrrenData(DataNotSavedMessage);
            return;
        }

        Loop.Log.Log("The player's data was saved in the data folder.");
        manager.SetErrorScrrenData(
            string.Format(System.Globalization.CultureInfo.InvariantCulture, DataSavedMessage, Path.GetFileName(path), Path.GetDirectoryName(path)), DialogTone.Success);
    });

    private void Uploaded(string reference)
    {
        apiImagedata = reference;
        _uploadedFor = _prefs.getAuthToken();
    }

    /// <summary>The hint over the placeholder, or the small camera on the frame's edge over a picture.</summary>
    private void ShowHint(bool shown)
    {
        _hint.SetActive(shown);
        _badge.SetActive(!shown);
    }
}
