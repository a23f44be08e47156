/*
 * Checks which address counts while a change is still unverified, with one game on an embedded
 * server of the test's own. The test signs up, asks for a new address, leaves before typing the
 * code, and then tries both addresses at the login. Each step starts on the screen the one before
 * it left.
 */
using Kalvo.Client.Assets;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.EndToEnd.Tests;

/// <summary>
/// A care worker starts moving her account to a new address and backs out before the code comes: the game logs her
/// out and tells her which address the server still knows her by, and that address, not the new one, logs her in.
/// </summary>
public sealed class AddressChangeJourneyTests : IAsyncLifetime
{
    private const string Email = "bea.night@example.org";
    private const string NewEmail = "bea.days@example.org";
    private const string Password = "Tea-Trolley-Round-42";

    private EmbeddedServer? _server;

    private EmbeddedServer Server => _server!;

    public async Task InitializeAsync() => _server = await EmbeddedServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();

    [Fact]
    public void Backing_out_of_a_new_address_names_the_address_that_still_logs_in()
    {
        var app = Server.StartGame();
        var game = app.App!;
        app.PlayThroughFirstLaunch();
        app.SignUpAndLogIn(Server, Email, Password, "Bea Night");

        app.Do("the settings send a code to the new address", () =>
        {
            app.OpenSettings();
            app.Tap("UserProfile/SignIn/EmailRow/ChangeEmailBtn");
            app.TypeInto("ChangeEmail/Card/tvEmailField/tvEmail", NewEmail);
            app.TypeInto("ChangeEmail/Card/tvPasswordField/tvPassword", Password);
            app.Press(Key.Enter);
            // The step ends here without reading or typing the code, so the new address stays
            // unverified for the rest of the test.
            app.StepUntil(() => app.IsVisible("VerifyEmail") && !game.Navigator!.loaderScreen.ActiveSelf, "The verification of the new address");
        });

        app.Do("backing out logs her out with a notice naming the address the server still knows", () =>
        {
            app.Press(Key.Escape);
            Assert.True(app.IsVisible("Home"));
            Assert.False(game.Prefs.IsLoggedIn);
            // Compared in full, so the notice must name the old address; naming the new one would
            // send her to a login that fails.
            Assert.Equal(LoadPanal.EmailChangedMessage + "\nUntil the new address is verified, log in with " + Email + ".", app.Text("ErrorScreen/Box/Message"));
            Assert.Same(GameArt.NoticeIcon, app.Find<Image>("ErrorScreen/Box/Icon").Picture);
            // Closes the notice, which would otherwise still lie over home when the next step taps
            // the login button.
            app.Press(Key.Escape);
        });

        app.Do("the new address does not log her in", () =>
        {
            app.Tap("Home/login/LoginBtn");
            app.TypeLogin(NewEmail, Password);
            app.StepUntil(() => app.IsVisible("ErrorScreen") && !game.Navigator!.loaderScreen.ActiveSelf, "The new address being refused");
            // The password is the right one, so it is the unverified address that gets the login
            // refused.
            Assert.False(game.Prefs.IsLoggedIn);
            app.Press(Key.Escape);
        });

        app.Do("the address the notice named does", () =>
        {
            app.LogInWith(Email, Password);
            Assert.Equal(Email, game.Prefs.getEmail());
        });
    }
}
