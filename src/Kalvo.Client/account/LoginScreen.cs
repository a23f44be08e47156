using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// E-mail login. The form is checked here, in a fixed order, and the first rule that fails shows its message and
/// sends nothing; a form that passes keeps the typed address and password as the pending credentials (for the
/// login after a verification) and sends the login. What the answer does is the dispatcher's.
/// </summary>
public sealed class LoginScreen : Behaviour
{
    public const string EnterEmailMessage = "Please Enter Email";
    public const string EnterPasswordMessage = "Please Enter Password";
    public const string InvalidEmailMessage = "Invalid Email";

    /// <summary>What a Facebook button says until Facebook sign-in is set up; it sends nothing.</summary>
    public const string FacebookNotSetUpMessage = "Facebook sign-in is not set up yet. Please use your e-mail address.";

    private readonly LoginViews _views;
    private readonly IKeyValueStore _store;
    private readonly NetworkManager _network;

    public TextInput tvEmail => _views.tvEmail;
    public TextInput tvPassword => _views.tvPassword;
    public LoadPanal manager;
    public Button next => _views.next;

    /// <summary>Wires the form once: the pill and Enter in either field submit it, the links lead to the other screens.</summary>
    public LoginScreen(LoginViews views, UserPrefs prefs, NetworkManager network, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        ArgumentNullException.ThrowIfNull(prefs);
        _store = prefs.Store;
        _network = network;
        this.manager = manager;

        next.Clicked += OnNextClick;
        tvEmail.Submitted += _ => OnNextClick();
        tvPassword.Submitted += _ => OnNextClick();
        views.ForgotBtn.Clicked += manager.StartForgotPasswordScreen;
        views.RegisterBtn.Clicked += manager.StartRegisterScreen;
        views.BackBtn.Clicked += manager.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = tvEmail;
    }

    /// <summary>Empties both inputs; run each time the screen is shown.</summary>
    public void SetUI()
    {
        tvEmail.Text = "";
        tvPassword.Text = "";
    }

    public void MyInitFun() => SetUI();

    public void OnNextClick() => CheckValidation();

    /// <summary>
    /// Address present, password present, address well formed, in that order (so an empty password is reported
    /// before a malformed address); "empty" is exactly the empty text, so blanks count as filled.
    /// </summary>
    public void CheckValidation()
    {
        var email = tvEmail.Text;
        var password = tvPassword.Text;
        var problem =
            email.Length == 0 ? EnterEmailMessage
            : password.Length == 0 ? EnterPasswordMessage
            : !LoadPanal.validateEmail(email) ? InvalidEmailMessage
            : null;
        if (problem is not null)
        {
            manager.SetErrorScrrenData(problem);
            return;
        }

        PendingCredentials.Keep(_store, email, password);
        _network.Send(ApiCatalogue.Login.Call(email, password, DeviceKey.Of(_store)), this);
    }
}
