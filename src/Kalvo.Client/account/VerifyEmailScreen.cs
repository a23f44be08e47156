using System.Globalization;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Entry of the four-digit code sent to an address awaiting verification (the preference "ChangeEmail"). Four
/// boxes mirror how much of the code the one input holds; the resend control counts down on scaled time and
/// becomes usable one second after it shows 00:00. The countdown is not reset by showing the screen again: it
/// resumes from where it was left. What the answers do is the dispatcher's.
/// </summary>
public sealed class VerifyEmailScreen : Behaviour
{
    public const string TitlePrefix = "Enter verification code to your email ";
    public const string EnterCodeMessage = "Please enter 4 digit code.";
    public const string ResendText = "Resend Code";
    public const string Filled = "*";
    public const int CountdownSeconds = 30;

    private const double TickSeconds = 1;

    private readonly VerifyEmailViews _views;
    private readonly IKeyValueStore _store;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly LocalMailPanel _mail;
    private Label _countdownText => _views.CountdownText;
    private IReadOnlyList<CodeBox> _boxes => _views.Boxes;
    private ScheduledCall? _ticker;
    private bool _resendAwaited;

    public TextInput cc => _views.cc;
    public Label t1 => _views.BoxTexts[0];
    public Label t2 => _views.BoxTexts[1];
    public Label t3 => _views.BoxTexts[2];
    public Label t4 => _views.BoxTexts[3];
    public Label title => _views.Title;
    public string email = "";
    public Button next => _views.next;
    public LoadPanal manager;
    public int timeLeft = CountdownSeconds;
    public Button countdown => _views.countdown;
    public bool startCountDown;

    /// <summary>Wires the boxes, the input, the pill, the resend control and the back control once.</summary>
    public VerifyEmailScreen(VerifyEmailViews views, IKeyValueStore store, NetworkManager network, ParseManager dispatcher, LoadPanal manager, ILocalMailbox? mailbox, IUrlOpener? urlOpener)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _store = store;
        _network = network;
        _dispatcher = dispatcher;
        this.manager = manager;
        _mail = new LocalMailPanel(views.Mail, views.ShowMailBtn, mailbox, urlOpener);

        foreach (var box in views.Boxes)
        {
            box.Tapped += OnNextClick;
        }

        cc.ValueChanged += _ => ValueChangeCheck();
        cc.Submitted += _ => checkValidations();
        next.Clicked += checkValidations;
        countdown.Clicked += onResendCall;
        views.ShowMailBtn.Clicked += () => _mail.Show(this, email);
        // The panel took the keyboard; the code read off it is typed straight after.
        _mail.Dismissed += cc.Focus;
        views.BackBtn.Clicked += manager.BackFromVerifyScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = cc;
    }

    public void MyInitFun() => SetUI();

    /// <summary>Prepares a new verification: nothing typed, the address from "ChangeEmail", the countdown going on from its kept value.</summary>
    public void SetUI()
    {
        cc.Text = "";
        t1.Text = t2.Text = t3.Text = t4.Text = "";
        email = _store.GetString("ChangeEmail");
        title.Text = TitlePrefix + email;
        countdown.Interactable = false;
        _resendAwaited = false;
        _mail.Close();
        StartCountDown();
    }

    /// <summary>A tap on a box: the keyboard goes to the code input.</summary>
    public void OnNextClick() => cc.Focus();

    /// <summary>Mirrors how many characters the input holds: a "*" in each filled place; five or more change nothing.</summary>
    public void ValueChangeCheck()
    {
        var count = cc.Text.Length;
        if (count > VerifyEmailLayout.CodeLength)
        {
            return;
        }

        t1.Text = count >= 1 ? Filled : "";
        t2.Text = count >= 2 ? Filled : "";
        t3.Text = count >= 3 ? Filled : "";
        t4.Text = count >= 4 ? Filled : "";
    }

    /// <summary>
    /// Sends four digits, read as a number (so "0427" goes as "427": the server pads it back); anything else shows
    /// the message and sends nothing.
    /// </summary>
    public void checkValidations()
    {
        var code = cc.Text;
        if (code.Length != VerifyEmailLayout.CodeLength || !code.All(char.IsAsciiDigit))
        {
            manager.SetErrorScrrenData(EnterCodeMessage);
            return;
        }

        var number = int.Parse(code, NumberStyles.None, CultureInfo.InvariantCulture).ToString(CultureInfo.InvariantCulture);
        _network.Send(ApiCatalogue.VerifyEmail.Call(email, number), this);
    }

    /// <summary>Asks for a fresh code and starts the countdown again from the top; if the backend refuses, the refusal undoes that.</summary>
    public void onResendCall()
    {
        countdown.Interactable = false;
        timeLeft = CountdownSeconds;
        StartCountDown();
        _resendAwaited = true;
        _network.Send(ApiCatalogue.ResendCode.Call(email), this);
    }

    /// <summary>One second gone from the countdown.</summary>
    public void LoseTime() => timeLeft--;

    protected override void Update(float dt)
    {
        ShowWhereTheNextDigitGoes();
        if (timeLeft >= 10)
        {
            SetCountdownText("00:" + timeLeft.ToString(CultureInfo.InvariantCulture));
        }
        else if (timeLeft >= 0)
        {
            SetCountdownText("00:0" + timeLeft.ToString(CultureInfo.InvariantCulture));
        }
        else if (timeLeft == -1 && startCountDown)
        {
            countdown.Interactable = true;
            SetCountdownText(ResendText);
            StopTicker();
            startCountDown = false;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        _dispatcher.ResendRefused += OnResendRefused;
    }

    /// <summary>The ticker runs while the screen shows; hiding it drops the ticker and keeps <see cref="timeLeft"/>.</summary>
    protected override void OnDisable()
    {
        _dispatcher.ResendRefused -= OnResendRefused;
        StopTicker();
        base.OnDisable();
    }

    /// <summary>
    /// No new code is coming, so there is nothing to count down to: the control is usable again at once (on the next
    /// frame, as at the end of a countdown) and the player reads why. Refusals of the codes the dispatcher asked for
    /// on its own stay unseen, as their answers always were.
    /// </summary>
    private void OnResendRefused(string message)
    {
        if (!_resendAwaited)
        {
            return;
        }

        _resendAwaited = false;
        StopTicker();
        timeLeft = -1;
        startCountDown = true;
        manager.SetErrorScrrenData(message);
    }

    /// <summary>Filled boxes take a firmer edge; while the code is being typed, the next box to fill is outlined in the accent.</summary>
    private void ShowWhereTheNextDigitGoes()
    {
        var count = cc.Text.Length;
        for (var i = 0; i < _boxes.Count; i++)
        {
            _boxes[i].BorderColor = i < count ? Theme.Brand.WithAlpha(0.45f) : i == count && cc.IsFocused ? Theme.Accent : Theme.Divider;
            _boxes[i].Color = i < count ? Theme.Surface : Theme.Page;
        }
    }

    private void StartCountDown()
    {
        StopTicker();
        _ticker = Every(TickSeconds, LoseTime);
        Loop.TimeScale = 1;
        startCountDown = true;
    }

    private void StopTicker()
    {
        _ticker?.Cancel();
        _ticker = null;
    }

    private void SetCountdownText(string text)
    {
        _countdownText.Text = text;
        _countdownText.Color = countdown.Interactable ? Theme.Brand : Theme.SecondaryText;
    }
}
