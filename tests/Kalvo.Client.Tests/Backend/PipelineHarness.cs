using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Backend;

/// <summary>
/// The game as it starts, pointed at a recording HTTPS server on loopback.
/// </summary>
public sealed class PipelineHarness : IAsyncDisposable
{
    public const string Token = "tok-7f3a9c";

    private PipelineHarness(RecordingBackend server, TestApp app)
    {
        Server = server;
        App = app;
        Manager = app.App!.Navigator!;

        // Tests choose the screens themselves; the splash's timer must not switch them part-way through.
        Manager.CancelStartUp();
        Prefs = app.App.Prefs;
        Network = app.App.Network;
        Parse = app.App.Dispatcher;
        Network.UseBackend(new BackendSettings(server.BaseUrl, server.Pin), Reachability);
    }

    public RecordingBackend Server { get; }

    public TestApp App { get; }

    public LoadPanal Manager { get; }

    public UserPrefs Prefs { get; }

    public NetworkManager Network { get; }

    public ParseManager Parse { get; }

    public SwitchableReachability Reachability { get; } = new();

    public IEnumerable<string> Log => App.Log.Messages;

    public bool ErrorShown => Manager.errorScreen.ActiveSelf;

    public string ErrorText => Manager.ErrorMessage.Text;

    public bool LoaderShown => Manager.loaderScreen.ActiveSelf;

    /// <summary>How many exchanges have completed on the loop (each completion writes one line naming its kind).</summary>
    public int Completions => Log.Count(line => line.StartsWith("Response of ", StringComparison.Ordinal));

    /// <param name="credentials">the game's protected store, when the test needs a slow or broken one.</param>
    /// <param name="machine">what else the machine offers the game (a mailbox, a browser).</param>
    public static async Task<PipelineHarness> StartAsync(ICredentialStore? credentials = null, Func<ClientPlatform, ClientPlatform>? machine = null)
    {
        var server = await RecordingBackend.StartAsync();
        var app = TestApp.StartGame(credentials: credentials, machine: machine);
        app.Step();
        return new PipelineHarness(server, app);
    }

    public void LogIn() => Prefs.setAuthToken(Token);

    /// <summary>Runs <paramref name="action"/> on the loop, as a tap or a scheduled call would, and steps past it.</summary>
    public void OnLoop(Action action)
    {
        App.Loop.Run(() =>
        {
            action();
            return Task.CompletedTask;
        });
        App.Step();
    }

    /// <summary>Starts a step on the loop as the navigator or the dispatcher would.</summary>
    public void Send(ApiCall call) => OnLoop(() => Network.SendNeverDropped(call));

    /// <summary>Sends <paramref name="call"/> as work owned by <paramref name="screen"/>, as a screen controller does.</summary>
    public void SendOwnedBy(Behaviour screen, ApiCall call) => Network.Send(call, screen);

    /// <summary>Request steps the game has started so far, counted the moment each starts.</summary>
    public int RequestsStarted => Reachability.Checks;

    public void AwaitCompletions(int count) => StepUntil(() => Completions >= count, $"{count} completed exchanges");

    /// <summary>
    /// Steps until every request the game has started has completed and nothing waits on the loop, so a check
    /// that no (further) request went out cannot pass merely because the request is still on its way.
    /// </summary>
    public void AwaitQuiet() => StepUntil(
        () => Completions >= RequestsStarted && App.Loop.SynchronizationContext.PendingCount == 0,
        $"Quiet after {RequestsStarted} started requests");

    /// <summary>Steps until an exchange's continuation has been posted to the loop, then runs one frame.</summary>
    public void StepOnceAnswerPosted()
    {
        LoopWaits.WaitUntil(() => App.Loop.SynchronizationContext.PendingCount > 0, "An answer reaching the loop");
        App.Step();
    }

    public void StepUntil(Func<bool> condition, string what) => App.StepUntil(condition, what);

    public async ValueTask DisposeAsync() => await Server.DisposeAsync();
}
