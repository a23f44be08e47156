using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Platform;
using Kalvo.Client.Quiz;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>
/// Puts every screen, the quiz run's holder and the two overlays into a scene, each with its controller, and
/// the navigator over them. Each layout hands back its widgets by role and each controller is given the ones
/// it runs and the app's objects it needs. Views are added bottom to top: screens, the run holder, the popup
/// layer (menus open over a screen, yet under the overlays), Facebook's login, the loader, the error dialog.
/// </summary>
public static class ShellScene
{
    public static LoadPanal Build(
        View scene, UserPrefs prefs, ISoundOutput sound, NetworkManager network, ParseManager dispatcher, RemotePictures pictures, TestRecordOutbox outbox,
        PicturePicker picker, ILocalMailbox? mailbox, IUrlOpener? urlOpener, DeviceLocale locale, FacebookSignIn facebook, FacebookDeviceLogin facebookLogin)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var nav = new LoadPanal(prefs, network, dispatcher);
        var run = new GameFlowManager(() => dispatcher.categoryScreenResponse) { manager = nav };
        var homeViews = HomeLayout.Build();
        var home = new HomeScreen(homeViews, prefs, network, dispatcher, pictures, nav, sound);
        var avatar = new PlayerAvatar(prefs, () => home.myDpTexture);

        var tutorials = TutorialsLayout.Build();
        nav.tutorialScreen = Screen(scene, tutorials.Root);
        nav.tutorialScreen.AddBehaviour(new TutorialsScreen(tutorials, prefs.Store, nav));
        var splash = SplashLayout.Build();
        nav.splashScreen = Screen(scene, splash.Root);
        nav.splashScreen.AddBehaviour(new SplashScreen(splash));
        nav.homeScreen = Screen(scene, homeViews.Root);
        nav.homeScreen.AddBehaviour(home);
        var profile = ProfileLayout.Build();
        nav.profileScreen = Screen(scene, profile.Root);
        nav.profileScreen.AddBehaviour(new ProfileScreen(profile, prefs, network, dispatcher, avatar, locale, nav, sound));
        var settings = UserProfileLayout.Build();
        nav.userProfileScreen = Screen(scene, settings.Root);
        nav.userProfileScreen.AddBehaviour(new UserProfileScreen(
            settings, prefs, network, home, nav, picker, facebook.FacebookLogin));
        var register = RegisterLayout.Build();
        nav.registerScreen = Screen(scene, register.Root);
        nav.registerScreen.AddBehaviour(new RegisterScreen(register, prefs, network, nav, picker));
        var login = LoginLayout.Build();
        nav.loginScreen = Screen(scene, login.Root);
        nav.loginScreen.AddBehaviour(new LoginScreen(login, prefs, network, nav));
        var loginThrough = LoginThroughLayout.Build();
        nav.loginThroughScreen = Screen(scene, loginThrough.Root);
        var changeEmail = ChangeEmailLayout.Build();
        nav.changeEmailScreen = Screen(scene, changeEmail.Root);
        nav.changeEmailScreen.AddBehaviour(new ChangeEmailScreen(changeEmail, prefs, network, nav));
        var changePassword = UpdatePasswordLayout.Build();
        nav.changePasswordScreen = Screen(scene, changePassword.Root);
        nav.changePasswordScreen.AddBehaviour(new UpdatePasswordScreen(changePassword, network, nav));
        var verify = VerifyEmailLayout.Build();
        nav.verifyEmailScreen = Screen(scene, verify.Root);
        nav.verifyEmailScreen.AddBehaviour(new VerifyEmailScreen(verify, prefs.Store, network, dispatcher, nav, mailbox, urlOpener));
        var history = HistoryLayout.Build();
        nav.historyScreen = Screen(scene, history.Root);
        nav.historyScreen.AddBehaviour(new HistoryScreen(history, dispatcher, locale, nav));
        var leaderBoard = LeaderBoardLayout.Build();
        nav.leaderBoardScreen = Screen(scene, leaderBoard.Root);
        nav.leaderBoardScreen.AddBehaviour(new LeaderBoardScreen(leaderBoard, prefs, network, dispatcher, pictures, nav));
        var share = ShareLayout.Build();
        nav.shareScreen = Screen(scene, share.Root);
        var category = CategoryLayout.Build();
        nav.categoryScreen = Screen(scene, category.Root);
        nav.categoryScreen.AddBehaviour(new CategoryScreen(category, run, avatar));
        run.scrollView = category.Strip;
        run.scrollContent = CategoryLayout.StripContent;
        run.scrollItemPrefeb = CategoryLayout.Card;
        var question = QuestionLayout.Build();
        nav.questionsScreen = Screen(scene, question.Root);
        var ticking = nav.questionsScreen.AddBehaviour(new SoundPlayer(sound, GameSounds.Ticking));
        nav.questionsScreen.AddBehaviour(new QuestionScreen(question, run, avatar, ticking));
        var score = ScoreLayout.Build();
        nav.scoreScreen = Screen(scene, score.Root);
        nav.scoreScreen.AddBehaviour(new ScoreScreen(score, run, avatar, nav, prefs, network, dispatcher, sound, outbox));
        var review = WrongAnsLayout.Build();
        nav.wrongAnsScreen = Screen(scene, review.Root);
        var forgot = ForgotPasswordLayout.Build();
        nav.forgotPasswordScreen = Screen(scene, forgot.Root);
        nav.forgotPasswordScreen.AddBehaviour(new ForgotPasswordScreen(forgot, network, nav, mailbox, urlOpener));

        nav.gameFlowManager = scene.Add(new View("GameFlowManager"));
        nav.gameFlowManager.Transform.Stretch();
        nav.gameFlowManager.AddBehaviour(run);
        nav.wrongAnsScreen.AddBehaviour(new WrongAnsScreenManager(review, run, nav));
        nav.gameFlowManager.SetActive(false);

        scene.Add(new PopupLayer());
        // Facebook's login covers the game and its menus; the loader and the error dialog still show over it.
        var facebookViews = FacebookLoginLayout.Build();
        Screen(scene, facebookViews.Root);
        facebookLogin.Display = facebookViews.Root.AddBehaviour(new FacebookLoginScreen(facebookViews, urlOpener));
        nav.loaderScreen = Screen(scene, LoaderLayout.Build().Root);
        var error = ErrorScreenLayout.Build();
        nav.errorScreen = Screen(scene, error.Root);
        nav.ErrorViews = error;

        // The screens without a controller of their own call the navigator directly.
        login.FacebookBtn.Clicked += facebook.FacebookLogin;
        register.FacebookBtn.Clicked += facebook.FacebookLogin;
        loginThrough.LoginBtn.Clicked += nav.StartLoginScreen;
        loginThrough.RegisterBtn.Clicked += nav.StartRegisterScreen;
        loginThrough.BackBtn.Clicked += nav.StartHomeScreenUI;
        share.BackBtn.Clicked += nav.StartHomeScreenUI;
        error.CloseBtn.Clicked += () => nav.SetErrorScrren(false);
        loginThrough.Root.BackButton = loginThrough.BackBtn;
        share.Root.BackButton = share.BackBtn;
        error.Root.BackButton = error.CloseBtn;
        error.Root.DefaultButton = error.CloseBtn;

        nav.errorSound = scene.AddBehaviour(new SoundPlayer(sound, GameSounds.ErrorBuzz));
        nav.ChimeSound = scene.AddBehaviour(new SoundPlayer(sound, GameSounds.Chime));
        scene.AddBehaviour(nav);
        return nav;
    }

    private static View Screen(View scene, View screen)
    {
        scene.Add(screen);
        screen.SetActive(false);
        return screen;
    }
}
