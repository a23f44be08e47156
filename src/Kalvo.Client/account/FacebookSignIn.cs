using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The game's Facebook sign-in entry points, one per app so a login under way outlives a scene reload: every
/// Facebook button calls <see cref="FacebookLogin"/>; the token a login yields goes to the backend through the
/// navigator's <c>callFacebookApi</c> (signing in while logged out, linking while logged in) and is then forgotten.
/// </summary>
public sealed class FacebookSignIn : Behaviour
{
    public const string InitFailedLog = "Failed to Initialize the Facebook SDK";
    public const string CancelledLog = "User cancelled login";

    /// <summary>The read permissions a login asks for, in this order.</summary>
    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    private readonly IFacebookProvider _provider;
    private readonly Navigation _navigation;

    public FacebookSignIn(IFacebookProvider provider, Navigation navigation)
    {
        _provider = provider;
        _navigation = navigation;
    }

    /// <summary>The navigator of the scene now loaded.</summary>
    public LoadPanal manager => _navigation.Navigator;

    /// <summary>Starts a Facebook login, or says plainly that Facebook sign-in is not set up (sending nothing).</summary>
    public void FacebookLogin()
    {
        if (!_provider.IsConfigured)
        {
            manager.SetErrorScrrenData(LoginScreen.FacebookNotSetUpMessage);
            return;
        }

        _provider.LogInWithReadPermissions(ReadPermissions, AuthCallback);
    }

    public void InitCallback()
    {
        if (_provider.IsInitialized)
        {
            _provider.ActivateApp();
        }
        else
        {
            Loop.Log.Log(InitFailedLog);
        }
    }

    /// <summary>Stops the game's time while Facebook's login covers it, so no question timer runs behind it.</summary>
    public void OnHideGame(bool isGameShown) => Loop.TimeScale = isGameShown ? 1 : 0;

    public void AuthCallback(FacebookLoginResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        if (!_provider.IsLoggedIn || _provider.CurrentAccessToken is not { } token)
        {
            Loop.Log.Log(CancelledLog);
            // A login that failed (rather than one the player cancelled) says why; nothing is sent either way.
            if (result.Error is { } error)
            {
                manager.SetErrorScrrenData(error);
            }

            return;
        }

        foreach (var permission in token.Permissions)
        {
            Loop.Log.Log(permission);
        }

        _provider.LogOut();
        manager.callFacebookApi(token.TokenString);
    }

    /// <summary>The provider is started once per app; an unconfigured one is left alone (its buttons say it is not set up).</summary>
    protected override void Start()
    {
        if (!_provider.IsConfigured)
        {
            return;
        }

        if (_provider.IsInitialized)
        {
            _provider.ActivateApp();
        }
        else
        {
            _provider.Init(InitCallback, OnHideGame);
        }
    }
}
