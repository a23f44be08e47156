using Kalvo.Client.Account;
using Kalvo.Client.Shell;

namespace Kalvo.Client.Screenshots;

/// <summary>Facebook's login for devices as the player meets it: the code to enter, over the login form.</summary>
public sealed class FacebookScenes(KalvoApp app, Func<string, LoadPanal> showOnly)
{
    public IEnumerable<ScreenshotScene> Scenes => [new("FacebookLogin", ShowCode)];

    /// <summary>A code just handed out, 6:12 of its seven minutes left; the poll never answers, so the overlay stays as it is.</summary>
    private void ShowCode()
    {
        showOnly("Login").StartLoginScreen();
        var overlay = app.FacebookLogin.Display ?? throw new InvalidOperationException("The scene has no Facebook login overlay.");
        overlay.Begin(
            new FacebookDeviceCode("sample-device-code", "KQ7M4ZRT", new Uri("https://www.facebook.com/device"), 372, 5),
            (_, _) => new TaskCompletionSource<DevicePollAnswer>().Task,
            _ => { });
    }
}
