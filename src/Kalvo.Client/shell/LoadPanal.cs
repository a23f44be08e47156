using System.Globalization;
using Kalvo.Client.Account;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Quiz;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>
/// The screen navigator: one view per screen, exactly one shown at a time and chosen by name, with the loader
/// and the error dialog as overlays above whichever screen is shown. It runs the start-up (splash, then the
/// tutorial on a first launch or home afterwards) and offers the operations many screens share. There is no
/// back stack: every "back" is an explicit call.
/// </summary>
public sealed class LoadPanal : Behaviour
{
    /// <summary>
    /// The shape of an address <see cref="validateEmail"/> accepts, the one the server's sign-up accepts: a dot-atom
    /// local part, an "@", two or more labels of which the last has at least two characters, and none of the
    /// characters mail syntax reserves (or white space, or control characters) anywhere. Letters of every script
    /// count, as do "+", "'" and the other atom characters, and so do digits at the start of a label.
    /// </summary>
    public const string MatchEmailPattern = EmailAddress.Pattern;

    public const string InvalidScreenLog = "Invalid Screen Calling";
    public const string EmailChangedMessage = "Your email has been changed. Please login again and verify first.";

    /// <summary>The line under <see cref="EmailChangedMessage"/>: until the code is entered, the server still knows the player by the old address.</summary>
    public const string LogInWithLine = "Until the new address is verified, log in with {0}.";

    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly NavigatorOverlays _overlays;
    private ScheduledCall? _startUp;
    private ScheduledCall? _prepare;
    private bool _startUpCancelled;
    private View? _shown;
    private View? _focusBeforeError;

    // Each screen's view, made the first time it is read (see ScreenRegistry).
    public View tutorialScreen => Face("Tutorials");

    public View splashScreen => Face("Splash");

    public View homeScreen => Face("Home");

    public View profileScreen => Face("Profile");

    public View userProfileScreen => Face("UserProfile");

    public View registerScreen => Face("Register");

    public View loginScreen => Face("Login");

    public View loginThroughScreen => Face("LoginThrough");

    public View changeEmailScreen => Face("ChangeEmail");

    public View changePasswordScreen => Face("ChangePassword");

    public View verifyEmailScreen => Face("VerifyEmail");

    public View historyScreen => Face("History");

    public View leaderBoardScreen => Face("LeaderBoard");

    public View shareScreen => Face("Share");

    public View categoryScreen => Face("Category");

    public View questionsScreen => Face("Questions");

    public View scoreScreen => Face("Score");

    public View wrongAnsScreen => Face("WrongAns");

    public View gameFlowManager => Face("GameFlowManager");

    public View errorScreen => _overlays.Error.Root;

    public View forgotPasswordScreen => Face("ForgotPassword");

    public View loaderScreen => _overlays.Loader;

    /// <summary>Whole seconds the splash stays before the first real screen.</summary>
    public int loadDelay = 2;

    public SoundPlayer errorSound => _overlays.ErrorSound;

    /// <summary>Plays instead of <see cref="errorSound"/> when the message is not a failure.</summary>
    public SoundPlayer ChimeSound => _overlays.Chime;

    /// <param name="prefs">the login state and the other preferences.</param>
    /// <param name="network">the pipeline the navigator's own calls go through (never dropped).</param>
    /// <param name="dispatcher">whose dashboard list decides whether a dashboard screen can open.</param>
    /// <param name="screens">every screen, made when first asked for.</param>
    /// <param name="overlays">the loader and the message dialog over the screens.</param>
    /// <param name="navigation">the app's way to the navigator now loaded, which this one takes over.</param>
    /// <summary>The preferences the screens it shows read and write.</summary>
    public UserPrefs Prefs => _prefs;

    /// <summary>The network its screens send through.</summary>
    public NetworkManager Network => _network;

    public LoadPanal(UserPrefs prefs, NetworkManager network, ParseManager dispatcher, ScreenRegistry screens, NavigatorOverlays overlays, Navigation navigation)
    {
        ArgumentNullException.ThrowIfNull(overlays);
        ArgumentNullException.ThrowIfNull(navigation);
        Screens = screens;
        _prefs = prefs;
        _network = network;
        _dispatcher = dispatcher;
        _overlays = overlays;
        navigation.Attach(this);
    }

    /// <summary>Every screen this navigator switches between, by name and by controller.</summary>
    public ScreenRegistry Screens { get; }

    /// <summary>What the error dialog is made of.</summary>
    public ErrorScreenViews ErrorViews => _overlays.Error;

    /// <summary>The label of the error dialog.</summary>
    public Label ErrorMessage => ErrorViews.Message;

    public static bool validateEmail(string? email) => EmailAddress.IsAcceptable(email);

    /// <summary>Switches to the screen called <paramref name="name"/> (exact, case-sensitive); any other name changes nothing.</summary>
    public void Load(string? name)
    {
        var view = Screens.ViewNamed(name);
        if (view is null)
        {
            Loop.Log.Log(InvalidScreenLog);
            return;
        }

        HidePanals();
        view.SetActive(true);
        _shown = view;
        Loop.Log.Log($"Screen {name} shown.");
        if (view.InitialFocus is { } first)
        {
            Loop.Focus(first);
        }
    }

    /// <summary>Hides every screen; the quiz run's holder and both overlays keep their state.</summary>
    public void HidePanals()
    {
        // A screen not made yet is not shown either.
        foreach (var view in Screens.BuiltScreens())
        {
            view.SetActive(false);
        }
    }

    public void SetLoaderScrren(bool check) => loaderScreen.SetActive(check);

    /// <summary>
    /// Shows or hides the message dialog. Closing it gives the keyboard back to where it was when the dialog opened
    /// or, when that went with its screen, to the first field of the screen now shown.
    /// </summary>
    public void SetErrorScrren(bool check)
    {
        var wasOpen = errorScreen.ActiveSelf;
        if (check && !wasOpen)
        {
            _focusBeforeError = Loop.Focused ?? Loop.LastFocused;
        }

        errorScreen.SetActive(check);
        if (!check && wasOpen)
        {
            Loop.Focus(_focusBeforeError is { ActiveInHierarchy: true } before ? before : _shown?.InitialFocus ?? Loop.Focused);
            _focusBeforeError = null;
        }
    }

    /// <summary>
    /// The one way a message reaches the player: the sound, the dialog, the message. A problem by default; the caller
    /// that knows the message is good news or a notice says so, and the dialog takes that look and a gentler sound.
    /// The loader stays as it is.
    /// </summary>
    public void SetErrorScrrenData(string? message, DialogTone tone = DialogTone.Error)
    {
        (tone == DialogTone.Error ? errorSound : ChimeSound).Play();
        SetErrorScrren(true);
        ErrorMessage.Text = message ?? "";
        ErrorScreenLayout.Dress(ErrorViews, tone);
    }

    public void StartLoginScreen() => Show<LoginScreen>().SetUI();

    public void StartRegisterScreen() => Show<RegisterScreen>().MyInitFun();

    public void StartHomeScreen() => Show<HomeScreen>().MyInitFun();

    public void StartHomeScreenUI() => Show<HomeScreen>().SetUI();

    /// <summary>Opens the review of the last run's misses (the score screen's way in), built afresh.</summary>
    public void StartWrongAnsScreen()
    {
        Show<WrongAnsScreenManager>().MyInitFun();
    }

    public void StartForgotPasswordScreen() => Show<ForgotPasswordScreen>().SetUI();

    /// <summary>Opens a dashboard screen: the login offer when logged out, the dashboard request first when its list has not arrived.</summary>
    public void StartScreenThroughHome(string? screenName)
    {
        if (!_prefs.IsLoggedIn)
        {
            Load("LoginThrough");
            return;
        }

        if (_dispatcher.categoryResponse is null)
        {
            _network.SendNeverDropped(ApiCatalogue.HomeCategories.Call());
            return;
        }

        Load(screenName);
        if (screenName == Screens.NameOf<ProfileScreen>())
        {
            Screens.Controller<ProfileScreen>().SetUI();
        }
    }

    public void StartUpdatePasswordScreen() => Show<UpdatePasswordScreen>().MyInitFun();

    public void StartChangeEmailScreen() => Show<ChangeEmailScreen>().SetUI();

    public void StartUserProfileScreen() => Show<UserProfileScreen>().MyInitFun();

    public void StartProfileScreen() => Show<ProfileScreen>().SetUI();

    /// <summary>Asks before the player leaves the rankings (the settings' way out of them).</summary>
    public void StartLeaveRankingsScreen() => Show<LeaveRankingsScreen>().MyInitFun();

    public void StartDeleteAccountScreen() => Show<DeleteAccountScreen>().MyInitFun();

    /// <summary>Opens the player's care homes (join one, see them, leave one), which asks the backend for them.</summary>
    public void StartCareHomesScreen() => Show<CareHomesScreen>().MyInitFun();

    /// <summary>Home or the profile, whichever is on screen, asks for the dashboard again; other screens read it when they open.</summary>
    public void RefreshShownProgress()
    {
        if (Screens.IsShown(Screens.NameOf<HomeScreen>()))
        {
            Screens.Controller<HomeScreen>().callHomeUIApi();
        }
        else if (Screens.IsShown(Screens.NameOf<ProfileScreen>()))
        {
            Screens.Controller<ProfileScreen>().callHomeUIApi();
        }
    }

    /// <summary>
    /// Leaves the verification screen. A logged-in player got here by changing the address, so must log in
    /// again; anyone else drops the pending credentials and goes home.
    /// </summary>
    public void BackFromVerifyScreen()
    {
        if (_prefs.IsLoggedIn)
        {
            var loginEmail = _prefs.getLoginEmail();
            _prefs.logout();
            StartHomeScreenUI();
            SetErrorScrrenData(EmailChangedMessage + "\n" + string.Format(CultureInfo.InvariantCulture, LogInWithLine, loginEmail), DialogTone.Notice);
            return;
        }

        _prefs.Store.DeleteKey("tempEmail");
        _prefs.Store.DeleteKey(PrefsStore.TempPassKey);
        StartHomeScreen();
    }

    /// <summary>Opens the verification screen for the address the preference "ChangeEmail" holds.</summary>
    public void StartVerifyEmailScreen() => Show<VerifyEmailScreen>().MyInitFun();

    /// <summary>Opens one category's history from the dispatcher's list of its games.</summary>
    public void StartHistoryScreen() => Show<HistoryScreen>().setMiniGameServerData();

    /// <summary>Opens the leaderboard on the dispatcher's entries.</summary>
    public void StartLeaderBoardScreen() => Show<LeaderBoardScreen>().MyInitFun();

    /// <summary>
    /// Shows the quiz run's holder over the screens (it hides none) and starts the run from the dispatcher's
    /// test answer: build it, then open the intro of its first question.
    /// </summary>
    public void StartGameFlowManager()
    {
        gameFlowManager.SetActive(true);
        var run = Screens.Controller<GameFlowManager>();
        run.setServerData();
        run.setCategoryScreen();
    }

    /// <summary>
    /// Uploads a picked picture (JPEG, as Base64 text); the reference comes back through the dispatcher to
    /// <paramref name="uploaded"/>, the one who asked.
    /// </summary>
    public void callUploadImageAPI(string base64Img, Action<string> uploaded) =>
        _network.SendNeverDropped(ApiCatalogue.UploadImage.Call(base64Img).AnsweredTo(uploaded));

    /// <summary>Signs in with a Facebook access token while logged out, or links Facebook to the account while logged in.</summary>
    public void callFacebookApi(string fbToken) =>
        _network.SendNeverDropped((_prefs.IsLoggedIn ? ApiCatalogue.FacebookConnect : ApiCatalogue.FacebookSignUp).Call(fbToken));

    /// <summary>The controller <paramref name="screen"/> carries; a screen without one is a fault in how the scene was built.</summary>
    public static T Controller<T>(View screen)
        where T : Behaviour =>
        screen.GetBehaviour<T>() ?? throw new InvalidOperationException($"\"{screen.Name}\" carries no {typeof(T).Name}.");

    /// <summary>Stops a start-up that has not finished (or not begun), so a prepared state (a screenshot) stays as it is.</summary>
    public void CancelStartUp()
    {
        _startUpCancelled = true;
        _startUp?.Cancel();
        _prepare?.Cancel();
    }

    protected override void Start()
    {
        if (_startUpCancelled)
        {
            return;
        }

        HidePanals();
        splashScreen.SetActive(true);
        _startUp = After(loadDelay, LoadStartingPanal);

        // Made halfway through the splash: well after its first frame is on screen (which then waits for the splash
        // alone), and before its end, which then does not wait for the screen that follows it.
        _prepare = After(loadDelay / 2.0, () => Screens.ViewNamed(StartingPanal));
    }

    private string StartingPanal => _prefs.Store.GetString("Tutorial").Length > 0 ? Screens.NameOf<HomeScreen>() : Screens.NameOf<TutorialsScreen>();

    private void LoadStartingPanal()
    {
        if (StartingPanal == Screens.NameOf<HomeScreen>())
        {
            StartHomeScreen();
        }
        else
        {
            Load(StartingPanal);
        }
    }

    /// <summary>Switches to the screen <typeparamref name="TScreen"/> runs and gives back its controller, for the set-up that follows every showing.</summary>
    public TScreen Show<TScreen>()
        where TScreen : Behaviour
    {
        Load(Screens.NameOf<TScreen>());
        return Screens.Controller<TScreen>();
    }

    private View Face(string name) => Screens.ViewNamed(name) ?? throw new InvalidOperationException($"No screen \"{name}\" is registered.");
}
