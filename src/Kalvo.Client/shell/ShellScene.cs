using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Platform;
using Kalvo.Client.Quiz;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Shell;

/// <summary>
/// Puts every screen, the quiz run's holder and the two overlays into a scene, each with its controller, and
/// the navigator over them. Views are added bottom to top: screens, the run holder, the popup layer (menus open
/// over a screen, yet under the overlays), the loader, the error dialog.
/// </summary>
public static class ShellScene
{
    public static LoadPanal Build(View scene, UserPrefs prefs, ISoundOutput sound, Func<CategoryResponse?> servedTest)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var nav = new LoadPanal(prefs);

        nav.tutorialScreen = Screen(scene, TutorialsLayout.Build());
        nav.tutorialScreen.AddBehaviour(new TutorialsScreen(nav.tutorialScreen, prefs.Store, nav));
        nav.splashScreen = Screen(scene, SplashLayout.Build());
        nav.homeScreen = Placeholder(scene, new HomeScreen(), "Home", "Home", "Your greeting, your skills and your progress in each appear here.");
        nav.profileScreen = Placeholder(scene, new ProfileScreen(), "Profile", "Profile", "Your card, your join date and your progress per skill appear here.");
        nav.userProfileScreen = Placeholder(scene, new UserProfileScreen(), "UserProfile", "Account settings", "Change your name, picture, e-mail address and password here.");
        nav.registerScreen = Placeholder(scene, new RegisterScreen(), "Register", "Create account", "Sign up with your e-mail address, a display name and a password.");
        nav.loginScreen = Placeholder(scene, new LoginScreen(), "Login", "Log in", "Sign in with your e-mail address and password, or with Facebook.");
        nav.loginThroughScreen = Screen(scene, PlaceholderLayout.Build(
            "LoginThrough",
            "Sign in to continue",
            "Your progress, the leaderboards and your history need an account.",
            ("LoginBtn", "Log in"),
            ("RegisterBtn", "Create account"),
            ("BackBtn", "Not now")));
        nav.changeEmailScreen = Placeholder(scene, new ChangeEmailScreen(), "ChangeEmail", "Change e-mail", "Enter your new address; a code is sent to it to confirm the change.");
        nav.changePasswordScreen = Placeholder(scene, new UpdatePasswordScreen(), "ChangePassword", "Change password", "Enter your current password and the new one twice.");
        nav.verifyEmailScreen = Placeholder(scene, new VerifyEmailScreen(), "VerifyEmail", "Verify your e-mail", "Enter the four-digit code sent to your address.");
        nav.historyScreen = Placeholder(scene, new HistoryScreen(), "History", "History", "Every attempt at a skill, with its date, score and mistakes.");
        nav.leaderBoardScreen = Placeholder(scene, new LeaderBoardScreen(), "LeaderBoard", "Leaderboard", "See who leads each skill today, this week and this month.");
        nav.shareScreen = Screen(scene, PlaceholderLayout.Build("Share", "Share", "Tell your colleagues about Kalvo.", ("BackBtn", "Back")));
        nav.categoryScreen = Placeholder(scene, new CategoryScreen(), "Category", "Next question", "Each question of a run starts here, with its skill and number.");
        nav.questionsScreen = Placeholder(scene, new QuestionScreen(), "Questions", "Question", "Answer before the clock runs out: quicker right answers earn more.");
        nav.scoreScreen = Placeholder(scene, new ScoreScreen(), "Score", "Your score", "Your points, accuracy and verdict for the run appear here.");
        nav.wrongAnsScreen = Placeholder(scene, new WrongAnsScreenManager(), "WrongAns", "Review", "The questions you missed in the run, to go over again.");
        nav.forgotPasswordScreen = Placeholder(scene, new ForgotPasswordScreen(), "ForgotPassword", "Forgot password", "Enter your e-mail address to get back into your account.");

        nav.gameFlowManager = scene.Add(new View("GameFlowManager"));
        nav.gameFlowManager.Transform.Stretch();
        nav.gameFlowManager.AddBehaviour(new GameFlowManager(servedTest) { manager = nav });
        nav.gameFlowManager.SetActive(false);

        scene.Add(new PopupLayer());
        nav.loaderScreen = Screen(scene, LoaderLayout.Build());
        nav.errorScreen = Screen(scene, ErrorScreenLayout.Build());

        Button(nav.loginThroughScreen, "LoginBtn").Clicked += nav.StartLoginScreen;
        Button(nav.loginThroughScreen, "RegisterBtn").Clicked += nav.StartRegisterScreen;
        Button(nav.loginThroughScreen, "BackBtn").Clicked += nav.StartHomeScreenUI;
        Button(nav.shareScreen, "BackBtn").Clicked += nav.StartHomeScreenUI;
        Button(nav.errorScreen, ErrorScreenLayout.ClosePath).Clicked += () => nav.SetErrorScrren(false);
        nav.loginThroughScreen.BackButton = Button(nav.loginThroughScreen, "BackBtn");
        nav.shareScreen.BackButton = Button(nav.shareScreen, "BackBtn");
        nav.errorScreen.BackButton = Button(nav.errorScreen, ErrorScreenLayout.ClosePath);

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
        var screen = Screen(scene, PlaceholderLayout.Build(name, title, line));
        screen.AddBehaviour(controller);
        return screen;
    }

    private static Button Button(View screen, string path) =>
        screen.Find<Button>(path) ?? throw new InvalidOperationException($"\"{screen.Name}\" has no button \"{path}\".");
}
