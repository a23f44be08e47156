namespace Kalvo.Client.Platform;

/// <summary>
/// Facebook sign-in by role, as the game uses it: start it once, report the app's activation, log in with read
/// permissions, read the token and what was granted, log out. Callbacks arrive on the frame loop.
/// </summary>
public interface IFacebookProvider
{
    /// <summary>Whether an app is configured and <see cref="Init"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Whether an app id and client token are configured at all; without them nothing is ever sent.</summary>
    bool IsConfigured { get; }

    /// <summary>
    /// Starts the provider: <paramref name="initCallback"/> runs once it is ready (or could not be), and
    /// <paramref name="onHideUnity"/> is told false while the provider's own interface covers the game and true once it has gone.
    /// </summary>
    void Init(Action initCallback, Action<bool> onHideUnity);

    /// <summary>Reports the app's activation to Facebook.</summary>
    void ActivateApp();

    /// <summary>Shows the login and calls <paramref name="callback"/> once it ends, whichever way.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback);

    bool IsLoggedIn { get; }

    /// <summary>The token of the last login and what it grants; null while logged out.</summary>
    FacebookAccessToken? CurrentAccessToken { get; }

    /// <summary>Forgets the token.</summary>
    void LogOut();
}
