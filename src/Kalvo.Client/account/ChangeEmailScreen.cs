using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The e-mail change of a logged-in player: the new address, sent as typed (the server judges it), with the
/// current password, which the server asks for before it mails anyone. What the answer does is the
/// dispatcher's: a code to the new address and the verification screen.
/// </summary>
public sealed class ChangeEmailScreen : Behaviour
{
    public const string CurrentPrefix = "You log in with ";

    private readonly ChangeEmailViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private Label _current => _views.Current;

    public TextInput tvEmail => _views.tvEmail;
    public TextInput tvPassword => _views.tvPassword;
    public Button next => _views.next;
    public LoadPanal manager;

    public ChangeEmailScreen(ChangeEmailViews views, UserPrefs prefs, NetworkManager network, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        _network = network;
        this.manager = manager;

        next.Clicked += OnNextClick;
        tvEmail.Submitted += _ => OnNextClick();
        tvPassword.Submitted += _ => OnNextClick();
        views.BackBtn.Clicked += manager.StartUserProfileScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = tvEmail;
    }

    public void MyInitFun() => SetUI();

    public void SetUI()
    {
        tvEmail.Text = "";
        tvPassword.Text = "";
        _current.Text = CurrentPrefix + _prefs.getEmail() + ".";
    }

    public void OnNextClick() => CheckValidation();

    public void CheckValidation()
    {
        var message = tvEmail.Text.Length == 0 ? LoginScreen.EnterEmailMessage
            : tvPassword.Text.Length == 0 ? LoginScreen.EnterPasswordMessage
            : null;
        if (message is not null)
        {
            manager.SetErrorScrrenData(message);
            return;
        }
        _network.Send(ApiCatalogue.ChangeEmail.Call(tvEmail.Text, tvPassword.Text), this);
    }
}
