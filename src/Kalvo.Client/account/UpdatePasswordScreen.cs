using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The password change of a logged-in player: the current password and the new one twice, checked in a fixed
/// order (the first rule that fails shows its message and nothing is sent). What the answer does is the
/// dispatcher's: the settings editor with the server's message.
/// </summary>
public sealed class UpdatePasswordScreen : Behaviour
{
    public const string EnterOldPasswordMessage = "Please Enter Old Password";

    private readonly UpdatePasswordViews _views;
    private readonly NetworkManager _network;

    public TextInput tvOldPassword => _views.tvOldPassword;
    public TextInput tvPassword => _views.tvPassword;
    public TextInput tvConfirmPass => _views.tvConfirmPass;
    public Button next => _views.next;
    public LoadPanal manager;

    public UpdatePasswordScreen(UpdatePasswordViews views, NetworkManager network, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _network = network;
        this.manager = manager;

        next.Clicked += OnNextClick;
        foreach (var input in (TextInput[])[tvOldPassword, tvPassword, tvConfirmPass])
        {
            input.Submitted += _ => OnNextClick();
        }

        views.BackBtn.Clicked += manager.StartUserProfileScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.InitialFocus = tvOldPassword;
    }

    public void MyInitFun() => SetUI();

    public void SetUI()
    {
        tvOldPassword.Text = "";
        tvPassword.Text = "";
        tvConfirmPass.Text = "";
    }

    public void OnNextClick() => CheckValidation();

    /// <summary>Old, new and repeated password present, then the two new ones equal (exactly, case and all); blanks count as filled.</summary>
    public void CheckValidation()
    {
        var old = tvOldPassword.Text;
        var password = tvPassword.Text;
        var confirm = tvConfirmPass.Text;
        var problem = old.Length == 0 ? EnterOldPasswordMessage : NewPasswordCheck.Problem(password, confirm);
        if (problem is not null)
        {
            manager.SetErrorScrrenData(problem);
            return;
        }

        _network.Send(ApiCatalogue.UpdatePassword.Call(old, password), this);
    }
}
