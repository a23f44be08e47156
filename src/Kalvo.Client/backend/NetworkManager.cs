using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Backend;

/// <summary>
/// Sends every backend call. A request step shows the loader if asked, checks that a network is up,
/// performs the HTTPS exchange without blocking the frame, and on completion hides the loader and either
/// hands a 200 answer to the dispatcher, logs the player out on 401, or reports "Network Issue".
/// A step continues on behalf of whoever started it: started inside a screen's owned work it is dropped
/// when that screen is hidden; started through <see cref="StartNeverDropped"/> it always completes.
/// A screen sends a call as its own work:
/// <code>RunOwned(_ => NetworkManager.Instance.PostRequest(form, Constants.LOGIN, ParseManager.ParserType.Login, false, true));</code>
/// </summary>
public sealed class NetworkManager : SingeltonBase<NetworkManager>
{
    private BackendTransport? _transport;
    private Constants? _constants;
    private UserPrefs? _prefs;
    private INetworkReachability _reachability = new SystemNetworkReachability();

    /// <summary>The navigator every outcome is reported to; the app sets it each time its scene is built.</summary>
    public LoadPanal manager = null!;

    /// <summary>The login state whose token goes along.</summary>
    public UserPrefs Prefs => _prefs ?? throw new InvalidOperationException($"{nameof(NetworkManager)} is used before the app called {nameof(Setup)}.");

    private ILog Log => Loop.Log;

    /// <summary>
    /// Done by the app at start-up: whose token to send and where the backend is. With no backend
    /// (a test app that talks to none) every call ends at once, unsent and unseen, after a log line.
    /// </summary>
    public void Setup(UserPrefs prefs, BackendSettings? settings, INetworkReachability? reachability = null)
    {
        _prefs = prefs;
        _transport?.Dispose();
        _transport = settings is null ? null : BackendTransport.For(settings);
        _constants = settings is null ? null : new Constants(settings);
        _reachability = reachability ?? new SystemNetworkReachability();
    }

    /// <summary>
    /// A POST call: with the token and a form it posts the form with the Authorization header; with the
    /// token and no form it goes out as a GET without a body; without the token it posts the form alone.
    /// </summary>
    public Task PostRequest(RequestForm? data, string URL, ParserType ParseType, bool sendAuthToken, bool loader) =>
        _constants is { } constants
            ? RunStep(BackendRequest.Post(constants, data, URL, ParseType, sendAuthToken, loader))
            : NoBackend(URL);

    /// <summary>A GET call; <paramref name="data"/> fills the query that the path takes, if any.</summary>
    public Task GetRequest(IReadOnlyList<string?>? data, string URL, ParserType ParseType, bool sendAuthToken, bool loader) =>
        _constants is { } constants
            ? RunStep(BackendRequest.Get(constants, data, URL, ParseType, sendAuthToken, loader))
            : NoBackend(URL);

    /// <summary>
    /// Starts a step on behalf of the navigator or the dispatcher: it resumes on the loop itself rather
    /// than on the screen whose answer happens to be running, so hiding that screen never drops it.
    /// </summary>
    public void StartNeverDropped(Func<NetworkManager, Task> step)
    {
        ArgumentNullException.ThrowIfNull(step);
        FrameLoop loop = Loop;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(loop.SynchronizationContext);
        try
        {
            _ = ObserveAsync(step(this), loop);
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    /// <summary>The certificate test for backend connections: the system's verdict, nothing weaker.</summary>
    public bool MyRemoteCertificateValidationCallback(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors sslPolicyErrors) =>
        BackendTransport.StandardCertificateTest(sender, certificate, chain, sslPolicyErrors);

    /// <summary>Reports a call whose answer was not a 200 or could not be used.</summary>
    public void OnResultFailure(RequestForm? data, string url, ParserType ParseType, bool sendAuthToken)
    {
        // The form is accepted for the caller's convenience but never written: it may hold a password.
        _ = data;
        Log.Log($"NetWork Error:  url: {url} ParseType: {ParseType} sendAuthToken: {sendAuthToken}");
        manager.SetErrorScrrenData("Network Issue");
        Log.LogWarning("OnResultFailure: Could not parse JSON response!");
    }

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

        ExchangeResult result = await _transport!.SendAsync(request, token);
        Completion(request, result);
    }

    private void Completion(BackendRequest request, ExchangeResult result)
    {
        Log.Log($"Response of {request.ParseType}");
        manager.SetLoaderScrren(false);
        if (result.StatusLine is not { } statusLine)
        {
            Log.LogWarning($"No response from {request.URL} ({request.ParseType}): {result.Failure}");
            return;
        }

        if (statusLine.Contains("401", StringComparison.Ordinal))
        {
            Prefs.logout();
            manager.Load("Home");
            ScreenController.Of<HomeScreen>(manager.homeScreen).SetUI();
        }
        else if (statusLine.Contains("200", StringComparison.Ordinal))
        {
            Dispatch(request, result.Body);
        }
        else
        {
            OnResultFailure(request.Form, request.URL, request.ParseType, request.SendAuthToken);
        }
    }

    private void Dispatch(BackendRequest request, string body)
    {
        try
        {
            ParseManager.InstanceIn(View).ParseResponse(body, request.ParseType);
        }
        catch (AbsentRecordException e)
        {
            Log.LogError("Exception: " + e.Message);
            OnResultFailure(request.Form, request.URL, request.ParseType, request.SendAuthToken);
        }
        catch (Exception e)
        {
            // Not JSON, an empty token list, a text a screen cannot parse: the answer is dropped quietly.
            Log.LogError($"The {request.ParseType} answer was dropped: {e.GetType().Name}: {e.Message}");
        }
    }
}
