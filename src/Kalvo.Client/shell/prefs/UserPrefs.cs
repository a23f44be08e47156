using Kalvo.Client.Platform;
using Kalvo.Client.Records;

namespace Kalvo.Client.Shell;

/// <summary>
/// The typed front of the store for the seven login-state keys. A player is logged in exactly when
/// "AuthToken" is not empty. One instance per app, handed to whoever needs it.
/// </summary>
public sealed class UserPrefs
{
    /// <summary>The exact text that means "this user has no picture".</summary>
    public const string NoPictureImageUrl = "?alt=media";

    /// <summary>Where the address that logs in is kept while a changed one awaits its code.</summary>
    public const string LoginEmailKey = "LoginEmail";

    private static readonly PrefsType[] LogoutOrder =
    [
        PrefsType.AuthToken, PrefsType.UserName, PrefsType.Email, PrefsType.ProfilePic,
        PrefsType.UserId, PrefsType.JoingDate, PrefsType.FbID,
    ];

    public UserPrefs(IKeyValueStore store)
    {
        Store = store;
    }

    /// <summary>Raised after <see cref="logout"/> has cleared the keys, so cached pictures and lists can be dropped.</summary>
    public event Action? LoggedOut;

    /// <summary>The plain store, for the keys that are not part of the login state.</summary>
    public IKeyValueStore Store { get; }

    public bool IsLoggedIn => getAuthToken().Length > 0;

    public void setAuthToken(string? authToken) => Write(PrefsType.AuthToken, authToken);

    public string getAuthToken() => Read(PrefsType.AuthToken);

    public void setUserId(string? userId) => Write(PrefsType.UserId, userId);

    public string getUserId() => Read(PrefsType.UserId);

    public void setJoingDate(string? joininDate) => Write(PrefsType.JoingDate, joininDate);

    public string getJoingDate() => Read(PrefsType.JoingDate);

    public void setEmail(string? email) => Write(PrefsType.Email, email);

    public string getEmail() => Read(PrefsType.Email);

    /// <summary>
    /// Stores a new address that still awaits its code. The server goes on accepting only the address the player
    /// logged in with until then, so that one is kept (the first, if the player changes again before verifying).
    /// </summary>
    public void setUnverifiedEmail(string email)
    {
        if (Store.GetString(LoginEmailKey).Length == 0)
        {
            Store.SetString(LoginEmailKey, getEmail());
        }

        setEmail(email);
    }

    /// <summary>Stores an address the server has just verified: from now on it is the one that logs in.</summary>
    public void setVerifiedEmail(string? email)
    {
        setEmail(email);
        Store.DeleteKey(LoginEmailKey);
    }

    /// <summary>The address the server accepts at login: the kept one while a change awaits its code, else the stored one.</summary>
    public string getLoginEmail() => Store.GetString(LoginEmailKey) is { Length: > 0 } kept ? kept : getEmail();

    public void setUserName(string? userName) => Write(PrefsType.UserName, userName);

    public string getUserName() => Read(PrefsType.UserName);

    public void setProfilePic(string? profilePic) => Write(PrefsType.ProfilePic, profilePic);

    public string getProfilePic() => Read(PrefsType.ProfilePic);

    public void setFbID(string? fbID) => Write(PrefsType.FbID, fbID);

    public string getFbID() => Read(PrefsType.FbID);

    /// <summary>Stores a logged-in player: the last of its tokens, its name, address, picture, id, join date and Facebook id.</summary>
    /// <exception cref="AbsentRecordException">the token list is absent; nothing is stored.</exception>
    /// <exception cref="EmptyTokenListException">the token list is empty; nothing is stored.</exception>
    public void setUser(User u)
    {
        ArgumentNullException.ThrowIfNull(u);
        var tokens = u.auth_token ?? throw new AbsentRecordException("auth_token");
        if (tokens.Count == 0)
        {
            throw new EmptyTokenListException();
        }

        setAuthToken(tokens[^1]);
        setUserName(u.display_name);
        setVerifiedEmail(u.email);
        if (u.image_url != NoPictureImageUrl)
        {
            setProfilePic(u.base_url + u.image_url);
        }

        setUserId(u.id);
        setJoingDate(u.date_joined);
        setFbID(u.fb_id);
    }

    public void logout()
    {
        foreach (var key in LogoutOrder)
        {
            Write(key, "");
        }

        Store.DeleteKey(LoginEmailKey);
        LoggedOut?.Invoke();
    }

    // Absent text stores as "", which every reader treats like a missing key.
    private void Write(PrefsType key, string? value) => Store.SetString(key.ToString(), value ?? "");

    private string Read(PrefsType key) => Store.GetString(key.ToString());
}
