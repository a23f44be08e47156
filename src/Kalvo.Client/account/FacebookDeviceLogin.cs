using Kalvo.Client.Platform;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Facebook sign-in on a machine without Facebook's SDK, over Facebook's login for devices: the game asks Graph for a
/// code, the overlay shows it with the address to enter it at, and the game polls until the player confirms, the
/// code expires or the player cancels. The token it yields lives only until <see cref="LogOut"/>.
/// </summary>
public sealed class FacebookDeviceLogin : IFacebookProvider, IDisposable
{
    public const string UnreachableMessage = "Facebook cannot be reached just now. Please check the connection and try again.";
    public const string ExpiredMessage = "The Facebook code ran out before it was confirmed. Please try again.";
    public const string RefusedMessage = "Facebook did not accept this login. Please try again.";

    private readonly FacebookSettings? _settings;
    private readonly FacebookGraph? _graph;
    private readonly FrameLoop _loop;
    private Action<bool>? _onHideUnity;
    private bool _initialized;
    private FacebookAccessToken? _token;

    public FacebookDeviceLogin(FacebookSettings? settings, FrameLoop loop)
    {
        _settings = settings;
        _loop = loop;
        _graph = settings is null ? null : new FacebookGraph(settings, loop.Log);
    }

    /// <summary>The overlay of the scene now loaded, which shows the code; set by the scene that builds it.</summary>
    public FacebookLoginScreen? Display { get; set; }

    public bool IsConfigured => _settings is not null;

    public bool IsInitialized => _initialized;

    public bool IsLoggedIn => _token is not null;

    public FacebookAccessToken? CurrentAccessToken => _token;

    public void Init(Action initCallback, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(initCallback);
        _onHideUnity = onHideUnity;
        _initialized = IsConfigured;
        initCallback();
    }

    public void ActivateApp() => _loop.Log.Log($"Facebook app {_settings?.AppId} activated");

    public void LogOut() => _token = null;

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _token = null;
        if (!_initialized || _graph is null || Display is not { } display)
        {
            callback(FacebookLoginResult.Failed(UnreachableMessage));
            return;
        }

        _onHideUnity?.Invoke(false);
        _loop.Run(async () =>
        {
            var code = await _graph.RequestCodeAsync(permissions, CancellationToken.None);
            if (code is null)
            {
                _onHideUnity?.Invoke(true);
                callback(FacebookLoginResult.Failed(UnreachableMessage));
                return;
            }

            display.Begin(code, _graph.PollAsync, answer =>
            {
                // The overlay has gone: the game runs again at once, while what the token grants is still being read.
                _onHideUnity?.Invoke(true);
                _loop.Run(() => FinishAsync(answer, callback));
            });
        });
    }

    public void Dispose() => _graph?.Dispose();

    private async Task FinishAsync(DevicePollAnswer answer, Action<FacebookLoginResult> callback)
    {
        if (answer is { Kind: DevicePollKind.Approved, AccessToken: { } token })
        {
            _token = new FacebookAccessToken(token, await _graph!.GrantedPermissionsAsync(token, CancellationToken.None));
        }

        callback(answer.Kind switch
        {
            DevicePollKind.Approved => FacebookLoginResult.Success,
            DevicePollKind.Cancelled => FacebookLoginResult.WasCancelled,
            DevicePollKind.Expired => FacebookLoginResult.Failed(ExpiredMessage),
            _ => FacebookLoginResult.Failed(RefusedMessage),
        });
    }
}
