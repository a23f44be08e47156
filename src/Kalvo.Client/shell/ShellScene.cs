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
/// layer (menus open over a screen, yet under the overlays), the loader, the error dialog.
/// </summary>
public static class ShellScene
{
    public static LoadPanal Build(
        View scene, UserPrefs prefs, ISoundOutput sound, NetworkManager network, ParseManager dispatcher, RemotePictures pictures, TestRecordOutbox outbox,
        PicturePicker picker, DeviceLocale locale)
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
        nav.userProfileScreen = Placeholder(scene, new UserProfileScreen(), "UserProfile", "Account settings", "Change your name, picture, e-mail address and password here.");
        var register = RegisterLayout.Build();
        nav.registerScreen = Screen(scene, register.Root);
        nav.registerScreen.AddBehaviour(new RegisterScreen(register, prefs, network, nav, picker));
        var login = LoginLayout.Build();
        nav.loginScreen = Screen(scene, login.Root);
        nav.loginScreen.AddBehaviour(new LoginScreen(login, prefs, network, nav));
        var loginThrough = LoginThroughLayout.Build();
        nav.loginThroughScreen = Screen(scene, loginThrough.Root);
        nav.changeEmailScreen = Placeholder(scene, new ChangeEmailScreen(), "ChangeEmail", "Change e-mail", "Enter your new address; a code is sent to it to confirm the change.");
        nav.changePasswordScreen = Placeholder(scene, new UpdatePasswordScreen(), "ChangePassword", "Change password", "Enter your current password and the new one twice.");
        nav.verifyEmailScreen = Placeholder(scene, new VerifyEmailScreen(), "VerifyEmail", "Verify your e-mail", "Enter the four-digit code sent to your address.");
        var history = HistoryLayout.Build();
        nav.historyScreen = Screen(scene, history.Root);
        nav.historyScreen.AddBehaviour(new HistoryScreen(history, dispatcher, locale, nav));
        nav.leaderBoardScreen = Placeholder(scene, new LeaderBoardScreen(), "LeaderBoard", "Leaderboard", "See who leads each skill today, this week and this month.");
        var share = ShareLayout.Build();
        nav.shareScreen = Screen(scene, share.Root);
        var category = CategoryLayout.Build();
        nav.categoryScreen = Screen(scene, category.Root);
        nav.categoryScreen.AddBehaviour(new CategoryScreen(category, run, avatar, nav));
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
        nav.forgotPasswordScreen = Placeholder(scene, new ForgotPasswordScreen(), "ForgotPassword", "Forgot password", "Enter your e-mail address to get back into your account.");

        nav.gameFlowManager = scene.Add(new View("GameFlowManager"));
        nav.gameFlowManager.Transform.Stretch();
        nav.gameFlowManager.AddBehaviour(run);
        nav.wrongAnsScreen.AddBehaviour(new WrongAnsScreenManager(review, run, nav));
        nav.gameFlowManager.SetActive(false);

        scene.Add(new PopupLayer());
        nav.loaderScreen = Screen(scene, LoaderLayout.Build().Root);
        var error = ErrorScreenLayout.Build();
        nav.errorScreen = Screen(scene, error.Root);
        nav.ErrorMessage = error.Message;

        // The screens without a controller of their own call the navigator directly.
        loginThrough.LoginBtn.Clicked += nav.StartLoginScreen;
        loginThrough.RegisterBtn.Clicked += nav.StartRegisterScreen;
        loginThrough.BackBtn.Clicked += nav.StartHomeScreenUI;
        share.BackBtn.Clicked += nav.StartHomeScreenUI;
        error.CloseBtn.Clicked += () => nav.SetErrorScrren(false);
        loginThrough.Root.BackButton = loginThrough.BackBtn;
        share.Root.BackButton = share.BackBtn;
        error.Root.BackButton = error.CloseBtn;

        nav.errorSound = scene.AddBehaviour(new SoundPlayer(sound, GameSounds.ErrorBuzz));
        scene.AddBehaviour(nav);
        return nav;
    }

    private static View Screen(View scene, View screen)
    {
        scene.Add(screen);
        screen.SetActive(false);
        return screen;
    }

    private static View Placeholder(View scene, Behaviour controller, string name, string title, string line)
    {
        var screen = Screen(scene, PlaceholderLayout.Build(name, title, line).Root);
        screen.AddBehaviour(controller);
        return screen;
    }
}
