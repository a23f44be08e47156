using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// Sends every backend call. A request step shows the loader if asked, checks that a network is up,
/// performs the HTTPS exchange without blocking the frame, and on completion hides the loader and either
/// hands a 200 answer to the dispatcher, logs the player out on 401, or reports "Network Issue".
/// Whoever sends a call says on whose behalf: a screen sends it as its own, so the answer is dropped if
/// the screen is hidden before it arrives, and the navigator and the dispatcher send theirs never dropped:
/// <code>network.Send(ApiCatalogue.Login.Call(email, password, DeviceKey.Of(store)), this);   // in a screen controller
/// network.SendNeverDropped(ApiCatalogue.ResendCode.Call(email));    // in the navigator or the dispatcher</code>
/// Once an answer has arrived it belongs to the dispatcher: what its handlers start runs on even when the
/// screen that asked is hidden by the answer itself.
/// </summary>
public sealed class NetworkManager : SingeltonBase<NetworkManager>
{
    private readonly Navigation _navigation;
    private BackendTransport? _transport;
    private Constants? _constants;
    private INetworkReachability _reachability;

    /// <summary>
    /// The pipeline of one app: whose token to send, where outcomes are shown and where the backend is. It makes
    /// the dispatcher its answers go to, with itself as the pipeline of the dispatcher's own calls. With no backend
    /// (a test app that talks to none) every call ends at once, unsent and unseen, after a log line.
    /// </summary>
    public NetworkManager(UserPrefs prefs, Navigation navigation, BackendSettings? settings, INetworkReachability? reachability = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        ArgumentNullException.ThrowIfNull(navigation);
        Prefs = prefs;
        _navigation = navigation;
        _reachability = reachability ?? new SystemNetworkReachability();
        UseBackend(settings, _reachability);
        Dispatcher = new ParseManager(prefs, this, navigation);
    }

    /// <summary>The navigator every outcome is reported to: the one of the scene now loaded.</summary>
    public LoadPanal manager => _navigation.Navigator;

    /// <summary>The dispatcher every 200 answer goes to.</summary>
    public ParseManager Dispatcher { get; }

    /// <summary>The backend's address and paths; null while no backend is configured.</summary>
    public Constants? Constants => _constants;

    /// <summary>The app's one HTTPS client (pictures are fetched on it too); null while no backend is configured.</summary>
    public BackendTransport? Transport => _transport;

    /// <summary>
    /// Raised on the loop each time a call the pipeline sent is answered with 200, so work that waits for the
    /// backend to be reachable again (a result kept on this device) can go now.
    /// </summary>
    public event Action? Answered;

    /// <summary>The login state whose token goes along.</summary>
    public UserPrefs Prefs { get; }

    private ILog Log => Loop.Log;

    /// <summary>Points the pipeline at another backend (or none), with another test of the network if given; calls in flight finish where they went.</summary>
    public void UseBackend(BackendSettings? settings, INetworkReachability? reachability = null)
    {
        _transport?.Dispose();
        _transport = settings is null ? null : BackendTransport.For(settings);
        _constants = settings is null ? null : new Constants(settings);
        _reachability = reachability ?? _reachability;
    }

    /// <summary>
    /// Sends <paramref name="call"/> as <paramref name="owner"/>'s own work: once the owner's view is hidden
    /// the answer is no longer dispatched (and hides no loader). Nothing is sent while the owner is hidden.
    /// </summary>
    public void Send(ApiCall call, Behaviour owner)
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(owner);
        owner.RunOwned(_ => Step(call));
    }

    /// <summary>
    /// Sends <paramref name="call"/> as <paramref name="asker"/>'s own work, like <see cref="Send(ApiCall, Behaviour)"/>; its
    /// answer arrives at the dispatcher as every answer does, which decodes it and hands it to <paramref name="asker"/>:
    /// <code>network.Send(ApiCatalogue.CloseAccount.Call(password), this);   // this: a screen that is an IAnswerTo&lt;User&gt;</code>
    /// </summary>
    public void Send<TData, TScreen>(ScreenCall<TData> call, TScreen asker)
        where TData : class
        where TScreen : Behaviour, IAnswerTo<TData>
    {
        ArgumentNullException.ThrowIfNull(call);
        ArgumentNullException.ThrowIfNull(asker);
        var endpoint = call.Untyped.Endpoint;
        Send(call.Untyped.DeliveredBy(body => Dispatcher.Deliver(body, endpoint, asker)), asker);
    }

    /// <summary>Sends <paramref name="call"/> on behalf of the navigator or the dispatcher: no screen switch drops it.</summary>
    public void SendNeverDropped(ApiCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        StartNeverDropped(n => n.Step(call));
    }

    /// <summary>
    /// Starts a step on behalf of the navigator or the dispatcher: it resumes on the loop itself, whatever
    /// context its caller runs in, so hiding a screen never drops it.
    /// </summary>
    public void StartNeverDropped(Func<NetworkManager, Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var loop = Loop;
        AsLoopWork(loop, () => _ = ObserveAsync(step(this), loop));
    }

    /// <summary>
    /// Sends <paramref name="call"/> for a caller that deals with every outcome itself (a result that is kept
    /// until the backend has it) and hands back how the exchange ended. The token, the reachability test and the
    /// log lines are the pipeline's; no loader, error dialog, dispatch or logout follows, whatever comes back.
    /// </summary>
    public async Task<ExchangeResult> Exchange(ApiCall call)
    {
        ArgumentNullException.ThrowIfNull(call);
        if (_constants is not { } constants)
        {
            await NoBackend(call.Endpoint.Path);
            return ExchangeResult.NoResponse("No backend is configured.");
        }

        var request = BackendRequest.For(constants, call);
        if (!_reachability.IsReachable(new Uri(request.FullUrl)))
        {
            return ExchangeResult.NoResponse("No network is reachable.");
        }

        var token = request.SendAuthToken ? Prefs.getAuthToken() : null;
        Log.Log(request.FullUrl);
        var result = await _transport!.SendAsync(request, token);
        Log.Log($"Response of {request.Name}");
        return result;
    }

    /// <summary>
    /// Downloads a file of the logged-in player's from the backend itself (never another host): <paramref name="pathAndQuery"/>
    /// under the base address, with the token, up to <paramref name="maxBytes"/>. No loader, dispatch or dialog follows.
    /// </summary>
    public async Task<DownloadResult> Download(string pathAndQuery, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(pathAndQuery);
        if (_constants is not { } constants)
        {
            await NoBackend(pathAndQuery);
            return DownloadResult.Failed("No backend is configured.");
        }

        var url = new Uri(constants.BASE_URL + pathAndQuery);
        if (!_reachability.IsReachable(url))
        {
            return DownloadResult.Failed("No network is reachable.");
        }

        return await _transport!.DownloadAsync(url, maxBytes, authToken: Prefs.getAuthToken());
    }

    /// <summary>The certificate test for backend connections: the system's verdict, nothing weaker.</summary>
    public bool MyRemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors) =>
        BackendTransport.StandardCertificateTest(sender, certificate, chain, sslPolicyErrors);

    /// <summary>Reports a call whose answer was not a 200 or could not be used.</summary>
    public void OnResultFailure(RequestForm? data, string url, ParserType? ParseType, bool sendAuthToken)
    {
        // The form is accepted for the caller's convenience but never written: it may hold a password.
        _ = data;
        Log.Log($"NetWork Error:  url: {url} ParseType: {ParseType} sendAuthToken: {sendAuthToken}");
        manager.SetErrorScrrenData("Network Issue");
        Log.LogWarning("OnResultFailure: Could not parse JSON response!");
    }

    /// <summary>Runs <paramref name="action"/> as work of the loop itself, so whatever it awaits resumes unowned.</summary>
    private static void AsLoopWork(FrameLoop loop, Action action)
    {
        var previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        try
        {
            action();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    private Task Step(ApiCall call) =>
        _constants is { } constants ? RunStep(BackendRequest.For(constants, call)) : NoBackend(call.Endpoint.Path);

    private static async Task ObserveAsync(Task step, FrameLoop loop)
    {
        try
        {
            await step;
        }
        catch (Exception error)
        {
            loop.ReportError(error, nameof(NetworkManager));
        }
    }

    private Task NoBackend(string url)
    {
        Log.LogWarning($"No backend is configured: {url} is not sent.");
        return Task.CompletedTask;
    }

    private async Task RunStep(BackendRequest request)
    {
        if (request.Loader)
        {
            manager.SetLoaderScrren(true);
        }

        if (!_reachability.IsReachable(new Uri(request.FullUrl)))
        {
            manager.SetErrorScrrenData("No Internet Connection!");
            Log.Log("Error. Check internet connection!");
            manager.SetLoaderScrren(false);
            return;
        }

        string? token = null;
        if (request.SendAuthToken)
        {
            // Read now, not when the caller decided to call: a logout in between must not send a stale token.
            token = Prefs.getAuthToken();
            Log.Log(request.FullUrl);
        }

        var result = await _transport!.SendAsync(request, token);

        // Up to here the step was its starter's; the answer now belongs to the dispatcher. Were it to stay the
        // starter's, anything a handler awaits would be dropped as soon as the handler itself hides that screen.
        AsLoopWork(Loop, () => Completion(request, result));
    }

    private void Completion(BackendRequest request, ExchangeResult result)
    {
        Log.Log($"Response of {request.Name}");
        manager.SetLoaderScrren(false);
        if (result.StatusLine is not { } statusLine)
        {
            Log.LogWarning($"No response from {request.URL} ({request.Name}): {result.Failure}");
            return;
        }

        if (statusLine.Contains("401", StringComparison.Ordinal))
        {
            Prefs.logout();
            manager.StartHomeScreenUI();
        }
        else if (statusLine.Contains("200", StringComparison.Ordinal))
        {
            Dispatch(request, result.BodyBytes);
            Answered?.Invoke();
        }
        else
        {
            OnResultFailure(request.Form, request.URL, request.ParseType, request.SendAuthToken);
        }
    }

    private void Dispatch(BackendRequest request, ReadOnlyMemory<byte> body)
    {
        try
        {
            Dispatcher.Dispatch(body, request.Call);
        }
        catch (AbsentRecordException e)
        {
            Log.LogError("Exception: " + e.Message);
            OnResultFailure(request.Form, request.URL, request.ParseType, request.SendAuthToken);
        }
        catch (Exception e)
        {
            // Not JSON, an empty token list, a text a screen cannot parse: the answer is dropped quietly.
            Log.LogError($"The {request.Name} answer was dropped: {e.GetType().Name}: {e.Message}");
        }
    }
}
