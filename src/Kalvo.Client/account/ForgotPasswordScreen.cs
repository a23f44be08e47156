using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The forgotten-password request: an address, sent as typed (the server judges it). What the answer does is the
/// dispatcher's: the login screen with the server's message. Where the mail stays on this machine, "Show the mail"
/// shows the newest one to the typed address, or, with the field empty, to the address last sent from here.
/// </summary>
public sealed class ForgotPasswordScreen : Behaviour
{
    private readonly ForgotPasswordViews _views;
    private readonly NetworkManager _network;
    private readonly LocalMailPanel _mail;
    private string _lastSent = "";

    public TextInput tvEmail => _views.tvEmail;
    public Button next => _views.next;
    public LoadPanal manager;

    public ForgotPasswordScreen(ForgotPasswordViews views, NetworkManager network, LoadPanal manager, ILocalMailbox? mailbox, IUrlOpener? urlOpener)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _network = network;
        this.manager = manager;
        _mail = new LocalMailPanel(views.Mail, views.ShowMailBtn, mailbox, urlOpener);

        next.Clicked += OnNextClick;
        tvEmail.Submitted += _ => OnNextClick();
        views.ShowMailBtn.Clicked += () => _mail.Show(this, tvEmail.Text.Length > 0 ? tvEmail.Text : _lastSent);
        views.BackBtn.Clicked += manager.StartLoginScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = tvEmail;
    }

    public void MyInitFun() => SetUI();

    public void SetUI()
    {
        tvEmail.Text = "";
        _mail.Close();
    }

    public void OnNextClick() => CheckValidation();

    public void CheckValidation()
    {
        if (AddressForm.Send(tvEmail.Text, ApiCatalogue.ForgotPassword, this, _network, manager))
        {
            _lastSent = tvEmail.Text;
        }
    }
}
