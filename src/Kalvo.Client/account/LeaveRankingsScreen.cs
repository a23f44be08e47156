using Kalvo.Client.Backend;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Asks before the player leaves the rankings, saying what changes and what stays. Leaving sends the choice; when the
/// backend has it, the settings show again with its confirmation. Staying, or going back, changes nothing.
/// </summary>
public sealed class LeaveRankingsScreen : Behaviour
{
    private readonly NetworkManager _network;
    private readonly LoadPanal _manager;
    private bool _leaving;

    public LeaveRankingsScreen(LeaveRankingsViews views, NetworkManager network, ParseManager dispatcher, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _network = network;
        _manager = manager;
        views.LeaveBtn.Clicked += Leave;
        views.StayBtn.Clicked += manager.StartUserProfileScreen;
        views.BackBtn.Clicked += manager.StartUserProfileScreen;
        views.Root.BackButton = views.BackBtn;
        views.Root.DefaultButton = views.LeaveBtn;
        dispatcher.RankingsChoiceArrived += Answered;
    }

    public void MyInitFun() => _leaving = false;

    /// <summary>Sends the choice to leave; one tap, one request.</summary>
    public void Leave()
    {
        _leaving = true;
        _network.Send(ApiCatalogue.ChooseRankings.Call("false"), this);
    }

    private void Answered(bool inRankings, string message)
    {
        if (!_leaving || !View.ActiveInHierarchy)
        {
            return;
        }

        _leaving = false;
        _manager.StartUserProfileScreen();
        _manager.SetErrorScrrenData(message, inRankings ? DialogTone.Notice : DialogTone.Success);
    }
}
