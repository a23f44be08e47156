using Kalvo.Client.Backend;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Deletes the account once the player gives the password. An account linked to Facebook may have been made without
/// one: the link mails a four-digit code, which goes in the same input. The dispatcher hands the backend's answer
/// here: on success the player is logged out and told what stayed; a refusal (or where the code went) is shown in the
/// message dialog and the input keeps what was typed.
/// </summary>
public sealed class DeleteAccountScreen : Behaviour, IAnswerTo<User>
{
    public const string EnterPasswordMessage = "Please enter your password to delete your account.";

    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly DeleteAccountViews _views;
    private readonly LoadPanal _manager;

    /// <summary>The password, or the code mailed to an account made by Facebook.</summary>
    public TextInput tvPassword => _views.tvPassword;

    public DeleteAccountScreen(DeleteAccountViews views, UserPrefs prefs, NetworkManager network, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        _network = network;
        _manager = manager;
        views.DeleteBtn.Clicked += OnDeleteClick;
        views.tvPassword.Submitted += _ => OnDeleteClick();
        views.MailCodeBtn.Clicked += OnMailCodeClick;
        views.BackBtn.Clicked += manager.StartUserProfileScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = views.tvPassword;
    }

    /// <summary>An empty input; the code's way in only for an account linked to Facebook.</summary>
    public void MyInitFun()
    {
        var facebook = _prefs.getFbID().Length > 0;
        _views.tvPassword.Text = "";
        _views.PasswordCaption.Text = facebook ? DeleteAccountLayout.CodeCaption : DeleteAccountLayout.PasswordCaption;
        _views.MailCodeBtn.Parent!.SetActive(facebook);
    }

    public void OnDeleteClick()
    {
        var password = _views.tvPassword.Text;
        if (password.Length == 0)
        {
            _manager.SetErrorScrrenData(EnterPasswordMessage);
            return;
        }

        _network.Send(ApiCatalogue.CloseAccount.Call(password), this);
    }

    /// <summary>Asked with no password, the backend mails the code and answers with where it went.</summary>
    public void OnMailCodeClick() => _network.Send(ApiCatalogue.CloseAccount.Call(""), this);

    /// <summary>The account is gone on the backend, so the player is logged out here and told what stayed.</summary>
    public void Answered(ResponseEnvelope<User> answer)
    {
        _prefs.logout();
        _manager.StartHomeScreenUI();
        _manager.SetErrorScrrenData(answer.message, DialogTone.Success);
    }
}
