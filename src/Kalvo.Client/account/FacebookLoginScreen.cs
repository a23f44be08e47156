using System.Globalization;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The Facebook login overlay's controller: shows a device code, counts down its lifetime and asks Graph at the
/// interval it gave whether the player has confirmed it (waiting longer each time Graph says to slow down). It ends
/// on confirmation, on the code expiring, on Graph refusing, or on Cancel (or Escape). The game's time is stopped
/// while the overlay shows, so both the countdown and the polling run on unscaled time.
/// </summary>
public sealed class FacebookLoginScreen : Behaviour
{
    public const string WaitingText = "Waiting for you to confirm on Facebook…";
    public const string RetryingText = "Facebook cannot be reached just now. Trying again…";

    /// <summary>Seconds added to the wait between polls each time Graph says to slow down.</summary>
    public const int SlowDownStep = 5;

    private readonly FacebookLoginViews _views;
    private readonly IUrlOpener? _urlOpener;
    private FacebookDeviceCode? _code;
    private Func<FacebookDeviceCode, CancellationToken, Task<DevicePollAnswer>>? _poll;
    private Action<DevicePollAnswer>? _finished;
    private double _remaining;
    private double _untilPoll;
    private int _interval;
    private bool _polling;

    public FacebookLoginScreen(FacebookLoginViews views, IUrlOpener? urlOpener)
    {
        _views = views;
        _urlOpener = urlOpener;
        views.OpenBtn.SetActive(urlOpener is not null);
        views.OpenBtn.Clicked += () =>
        {
            if (_code is { } code)
            {
                _urlOpener?.Open(code.VerificationUri);
            }
        };
        views.CancelBtn.Clicked += () => Finish(DevicePollAnswer.Cancelled);
    }

    /// <summary>The seconds between polls now (the interval Graph gave, plus any slowing down).</summary>
    public int PollInterval => _interval;

    /// <summary>
    /// Shows <paramref name="code"/> and polls with <paramref name="poll"/> until the login ends; <paramref name="finished"/>
    /// is told how (once), after the overlay has gone.
    /// </summary>
    public void Begin(FacebookDeviceCode code, Func<FacebookDeviceCode, CancellationToken, Task<DevicePollAnswer>> poll, Action<DevicePollAnswer> finished)
    {
        _code = code;
        _poll = poll;
        _finished = finished;
        _remaining = code.ExpiresInSeconds;
        _interval = code.IntervalSeconds;
        _untilPoll = _interval;
        _polling = false;
        _views.UserCode.Text = code.UserCode;
        var address = code.VerificationUri.Host.StartsWith("www.", StringComparison.Ordinal)
            ? code.VerificationUri.Host[4..] + code.VerificationUri.PathAndQuery.TrimEnd('/')
            : code.VerificationUri.Host + code.VerificationUri.PathAndQuery.TrimEnd('/');
        _views.Address.Text = address;
        _views.OpenText.Text = "Open " + address;
        _views.Status.Text = WaitingText;
        ShowCountdown();
        View.SetActive(true);
    }

    protected override void Update(float dt)
    {
        if (_code is null)
        {
            return;
        }

        var step = Loop.UnscaledDeltaTime;
        _remaining -= step;
        _untilPoll -= step;
        if (_remaining <= 0)
        {
            Finish(DevicePollAnswer.Expired);
            return;
        }

        ShowCountdown();
        if (!_polling && _untilPoll <= 0)
        {
            Poll(_code);
        }

        // The clock label changes once a second and a poll falls due; nothing else moves on this overlay.
        var toNextSecond = _remaining - Math.Floor(_remaining);
        Loop.RequestFrameIn((float)Math.Min(toNextSecond > 0 ? toNextSecond : 1, _polling ? 1 : Math.Max(_untilPoll, 0)));
    }

    private void Poll(FacebookDeviceCode code)
    {
        _polling = true;
        RunOwned(async token =>
        {
            var answer = await _poll!(code, token);
            _polling = false;
            if (_code != code)
            {
                return;
            }

            switch (answer.Kind)
            {
                case DevicePollKind.Pending:
                    _views.Status.Text = WaitingText;
                    break;
                case DevicePollKind.SlowDown:
                    _interval += SlowDownStep;
                    break;
                case DevicePollKind.Unreachable:
                    _views.Status.Text = RetryingText;
                    break;
                default:
                    Finish(answer);
                    return;
            }

            _untilPoll = _interval;
        });
    }

    private void ShowCountdown()
    {
        var seconds = (int)Math.Ceiling(Math.Max(_remaining, 0));
        _views.Countdown.Text = string.Format(CultureInfo.InvariantCulture, "This code works for {0}:{1:00} more.", seconds / 60, seconds % 60);
    }

    private void Finish(DevicePollAnswer answer)
    {
        if (_code is null)
        {
            return;
        }

        _code = null;
        var finished = _finished;
        _finished = null;
        _poll = null;
        View.SetActive(false);
        finished?.Invoke(answer);
    }
}
