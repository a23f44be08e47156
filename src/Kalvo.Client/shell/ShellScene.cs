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
/// Registers every screen and the quiz run's holder, each once with how its layout and controller are made,
/// and puts the overlays into a scene with the navigator over them. Each layout hands back its widgets by role
/// and each controller is given the ones it runs and the app's objects it needs. Views stack bottom to top:
/// screens and the run holder (made when first asked for), the popup layer (menus open over a screen, yet under
/// the overlays), Facebook's login, the loader, the error dialog.
/// </summary>
public static class ShellScene
{
    public static LoadPanal Build(
        View scene, UserPrefs prefs, ISoundOutput sound, NetworkManager network, ParseManager dispatcher, RemotePictures pictures, OwnPicture ownPicture, TestRecordOutbox outbox,
        PicturePicker picker, ILocalMailbox? mailbox, IUrlOpener? urlOpener, DeviceLocale locale, FacebookSignIn facebook, FacebookDeviceLogin facebookLogin,
        MyDataFile dataFile, Navigation navigation, CertificateFiles certificates, TimeProvider clock)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var screens = new ScreenRegistry(scene);
        var loader = LoaderLayout.Build().Root;
        var error = ErrorScreenLayout.Build();
        var nav = new LoadPanal(
            prefs, network, dispatcher, screens,
            new NavigatorOverlays(
                loader, error, scene.AddBehaviour(new SoundPlayer(sound, GameSounds.ErrorBuzz)), scene.AddBehaviour(new SoundPlayer(sound, GameSounds.Chime))),
            navigation);
        var run = new GameFlowManager(() => dispatcher.categoryScreenResponse, navigation);
        var avatar = new PlayerAvatar(prefs, () => ownPicture.Current);

        screens.Add<TutorialsScreen>("Tutorials", () => With(TutorialsLayout.Build(), views => views.Root, views => new TutorialsScreen(views, prefs.Store, nav)));
        screens.Add<SplashScreen>("Splash", () => With(SplashLayout.Build(), views => views.Root, views => new SplashScreen(views)));
        screens.Add<HomeScreen>("Home", () => With(HomeLayout.Build(), views => views.Root, views => new HomeScreen(views, prefs, network, dispatcher, pictures, ownPicture, nav, sound)));
        screens.Add<ProfileScreen>("Profile", () => With(
            ProfileLayout.Build(), views => views.Root, views => new ProfileScreen(views, prefs, network, dispatcher, avatar, locale, nav, sound, certificates, clock)));
        screens.Add<UserProfileScreen>("UserProfile", () => With(
            UserProfileLayout.Build(), views => views.Root,
            views => new UserProfileScreen(views, prefs, network, dispatcher, ownPicture, nav, picker, facebook.FacebookLogin, dataFile)));
        screens.Add<LeaveRankingsScreen>("LeaveRankings", () => With(
            LeaveRankingsLayout.Build(), views => views.Root, views => new LeaveRankingsScreen(views, network, dispatcher, nav)));
        screens.Add<DeleteAccountScreen>("DeleteAccount", () => With(
            DeleteAccountLayout.Build(), views => views.Root, views => new DeleteAccountScreen(views, prefs, network, nav)));
        screens.Add<CareHomesScreen>("CareHomes", () => With(
            CareHomesLayout.Build(), views => views.Root, views => new CareHomesScreen(views, prefs, network, dispatcher, nav)));
        screens.Add<RegisterScreen>("Register", () => With(RegisterLayout.Build(), views => views.Root, views =>
        {
            views.FacebookBtn.Clicked += facebook.FacebookLogin;
            return new RegisterScreen(views, prefs, network, nav, picker);
        }));
        screens.Add<LoginScreen>("Login", () => With(LoginLayout.Build(), views => views.Root, views =>
        {
            views.FacebookBtn.Clicked += facebook.FacebookLogin;
            return new LoginScreen(views, prefs, network, nav);
        }));
        screens.Add("LoginThrough", () => LoginThrough(nav));
        screens.Add<ChangeEmailScreen>("ChangeEmail", () => With(ChangeEmailLayout.Build(), views => views.Root, views => new ChangeEmailScreen(views, prefs, network, nav)));
        screens.Add<UpdatePasswordScreen>("ChangePassword", () => With(UpdatePasswordLayout.Build(), views => views.Root, views => new UpdatePasswordScreen(views, network, nav)));
        screens.Add<VerifyEmailScreen>("VerifyEmail", () => With(
            VerifyEmailLayout.Build(), views => views.Root, views => new VerifyEmailScreen(views, prefs.Store, network, dispatcher, nav, mailbox, urlOpener)));
        screens.Add<HistoryScreen>("History", () => With(HistoryLayout.Build(), views => views.Root, views => new HistoryScreen(views, dispatcher, locale, nav)));
        screens.Add<LeaderBoardScreen>("LeaderBoard", () => With(
            LeaderBoardLayout.Build(), views => views.Root, views => new LeaderBoardScreen(views, prefs, network, dispatcher, pictures, nav)));
        screens.Add("Share", () => Share(nav));
        screens.Add<CategoryScreen>("Category", () => With(CategoryLayout.Build(), views => views.Root, views => new CategoryScreen(views, run, avatar)));
        screens.Add<QuestionScreen>("Questions", () => With(QuestionLayout.Build(), views => views.Root, views =>
        {
            var ticking = views.Root.AddBehaviour(new SoundPlayer(sound, GameSounds.Ticking));
            return new QuestionScreen(views, run, avatar, ticking);
        }));
        screens.Add<PracticeScreen>("Practice", () => With(PracticeLayout.Build(), views => views.Root, views => new PracticeScreen(views, run)));
        screens.Add<AssessmentResultScreen>("AssessmentResult", () => With(AssessmentResultLayout.Build(), views => views.Root, views => new AssessmentResultScreen(
            views, nav, views.Root.AddBehaviour(new CertificateOpener(certificates, nav)), locale)));
        screens.Add<ScoreScreen>("Score", () => With(
            ScoreLayout.Build(), views => views.Root, views => new ScoreScreen(views, run, avatar, nav, prefs, network, dispatcher, sound, outbox)));
        screens.Add<WrongAnsScreenManager>("WrongAns", () => With(WrongAnsLayout.Build(), views => views.Root, views => new WrongAnsScreenManager(views, run, nav)));
        screens.Add<ForgotPasswordScreen>("ForgotPassword", () => With(
            ForgotPasswordLayout.Build(), views => views.Root, views => new ForgotPasswordScreen(views, network, nav, mailbox, urlOpener)));
        screens.AddHolder<GameFlowManager>("GameFlowManager", () =>
        {
            var holder = new View("GameFlowManager");
            holder.Transform.Stretch();
            holder.AddBehaviour(run);
            holder.AddBehaviour(run.assessment);
            return holder;
        });

        screens.KeepBeneath(scene.Add(new PopupLayer()));
        // Facebook's login covers the game and its menus; the loader and the error dialog still show over it.
        var facebookViews = FacebookLoginLayout.Build();
        Screen(scene, facebookViews.Root);
        facebookLogin.Display = facebookViews.Root.AddBehaviour(new FacebookLoginScreen(facebookViews, urlOpener));
        Screen(scene, loader);
        Screen(scene, error.Root);
        error.CloseBtn.Clicked += () => nav.SetErrorScrren(false);
        error.Root.BackButton = error.CloseBtn;
        error.Root.DefaultButton = error.CloseBtn;

        scene.AddBehaviour(nav);
        return nav;
    }

    /// <summary>A screen's root with its controller attached: <paramref name="controller"/> is given the views its layout made.</summary>
    private static View With<TViews>(TViews views, Func<TViews, View> root, Func<TViews, Behaviour> controller)
    {
        var view = root(views);
        view.AddBehaviour(controller(views));
        return view;
    }

    // The screens without a controller of their own call the navigator directly.
    private static View LoginThrough(LoadPanal nav)
    {
        var views = LoginThroughLayout.Build();
        views.LoginBtn.Clicked += nav.StartLoginScreen;
        views.RegisterBtn.Clicked += nav.StartRegisterScreen;
        views.BackBtn.Clicked += nav.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;
        return views.Root;
    }

    private static View Share(LoadPanal nav)
    {
        var views = ShareLayout.Build();
        views.BackBtn.Clicked += nav.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;
        return views.Root;
    }

    private static View Screen(View scene, View screen)
    {
        scene.Add(screen);
        screen.SetActive(false);
        return screen;
    }
}
