using System.Text.RegularExpressions;
using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Desktop.Embedded;
using Kalvo.Testing;
using MimeKit;
using static Kalvo.Client.Backend.ParseManager;

namespace Kalvo.Client.Tests.Backend;

/// <summary>The game's calls against the server it ships with: the two must agree on every field.</summary>
public sealed class GameAgainstEmbeddedServerTests : IAsyncLifetime
{
    private const string Email = "ann.care+1@example.org";
    private const string Password = "Kalvo-Care-2026!x";

    private readonly string _data = Directory.CreateTempSubdirectory("kalvo-e2e-").FullName;
    private EmbeddedBackend? _backend;

    public async Task InitializeAsync()
    {
        _backend = EmbeddedBackend.Start([], _ => null, null, _data);
        await _backend.Started;
    }

    public async Task DisposeAsync()
    {
        await _backend!.DisposeAsync();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void A_new_player_signs_up_verifies_with_the_mailed_code_and_is_logged_in_with_the_dashboard()
    {
        TestApp app = TestApp.StartGame();
        KalvoApp game = app.App!;
        NetworkManager network = NetworkManager.InstanceIn(app.Root);
        ParseManager dispatcher = ParseManager.InstanceIn(app.Root);
        network.Setup(game.Prefs, _backend!.Settings);
        LoadPanal manager = game.Navigator!;

        // The splash's timer would move on to the tutorial part-way through, hiding home and dropping its request.
        manager.CancelStartUp();
        void Send(Func<NetworkManager, Task> step) => app.Loop.Run(() =>
        {
            network.StartNeverDropped(step);
            return Task.CompletedTask;
        });

        // As the sign-up screen does: keep the typed credentials for the login after verification.
        game.Prefs.Store.SetString("tempEmail", Email);
        game.Prefs.Store.SetString("tempPass", Password);
        Send(n => n.PostRequest(
            new RequestForm().AddField("email", Email).AddField("display_name", "Ann Zoë").AddField("password", Password).AddField("image_url", ""),
            Constants.SIGNUP, ParserType.SignUp, false, true));
        app.StepUntil(() => manager.verifyEmailScreen.ActiveSelf, "The verification screen opening");
        Assert.Equal(Email, game.Prefs.Store.GetString("ChangeEmail"));

        string code = MailedCode();
        string wrong = code == "1111" ? "2222" : "1111";
        Send(n => n.PostRequest(new RequestForm().AddField("email", Email).AddField("code", int.Parse(wrong)), Constants.VERIFY_EMAIL, ParserType.VerifyEmail, false, true));
        app.StepUntil(() => manager.errorScreen.ActiveSelf, "The wrong code being refused");
        Assert.NotEqual(string.Empty, manager.ErrorMessage.Text);
        Assert.Equal(string.Empty, game.Prefs.getAuthToken());

        manager.SetErrorScrren(false);
        Send(n => n.PostRequest(new RequestForm().AddField("email", Email).AddField("code", int.Parse(code)), Constants.VERIFY_EMAIL, ParserType.VerifyEmail, false, true));
        app.StepUntil(() => dispatcher.categoryResponse is not null, "The login after verification and its dashboard");

        Assert.NotEqual(string.Empty, game.Prefs.getAuthToken());
        Assert.Equal("Ann Zoë", game.Prefs.getUserName());
        Assert.True(manager.homeScreen.ActiveSelf);
        Assert.False(manager.errorScreen.ActiveSelf);
        Assert.False(game.Prefs.Store.HasKey("tempPass"));
        Assert.Contains(dispatcher.categoryResponse!, entry => entry?.category?.name == "Fire Safety");
    }

    private string MailedCode()
    {
        string outbox = Path.Combine(_backend!.DataDirectory!, "outbox");
        LoopWaits.WaitUntil(() => Directory.EnumerateFiles(outbox, "*.eml").Any(), "The verification mail");
        MimeMessage mail = MimeMessage.Load(Directory.EnumerateFiles(outbox, "*.eml").Single());
        return Regex.Match(mail.TextBody ?? string.Empty, @"^\s*(\d{4})\s*$", RegexOptions.Multiline).Groups[1].Value;
    }
}
