using System.Globalization;
using Kalvo.Client.Backend;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The care homes of a logged-in player, opened from the settings editor: joining one with the code or link a manager
/// gave (with the full name its certificates are to carry, which is not the display name the leaderboards show), the
/// homes the player belongs to with whether a manager confirmed that name, and leaving one after a second tap. Each
/// showing asks the backend for the homes; what a join or a leave answers is the dispatcher's, which asks again.
/// </summary>
public sealed class CareHomesScreen : Behaviour
{
    public const string EnterCodeMessage = "Please enter the join code or paste the join link your manager gave you.";
    public const string EnterNameMessage = "Please enter your full name as it should appear on your certificates.";
    public const string NameNoteText = "Your certificates carry this name once your manager confirms it. Your display name, {0}, stays on the leaderboards.";
    public const string ConfirmedText = "✓ Full name confirmed: {0}";
    public const string WaitingText = "Waiting for your manager to confirm “{0}”. Certificates carry it once confirmed.";
    public const string ManagerPrefix = "You manage this home · ";
    public const string LeaveQuestion = "Leave {0}? Your certificates stay yours. To join again you need a new code from your manager.";

    private readonly CareHomesViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly LoadPanal _manager;
    private readonly ParseManager _dispatcher;
    private bool _joining;

    public CareHomesScreen(CareHomesViews views, UserPrefs prefs, NetworkManager network, ParseManager dispatcher, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(dispatcher);
        _views = views;
        _prefs = prefs;
        _network = network;
        _manager = manager;
        _dispatcher = dispatcher;

        views.JoinBtn.Clicked += OnJoinClick;
        views.JoinCode.Submitted += _ => OnJoinClick();
        views.FullName.Submitted += _ => OnJoinClick();
        views.BackBtn.Clicked += manager.StartUserProfileScreen;
        views.Root.BackButton = views.BackBtn;
        dispatcher.CareHomesArrived.Subscribe(this, () => Arrived(dispatcher.myHomes));
    }

    /// <summary>The homes as last shown.</summary>
    private IReadOnlyList<HomeEntry> Homes { get; set; } = [];

    /// <summary>Fills the screen from what is known and asks the backend for the player's homes.</summary>
    public void MyInitFun()
    {
        _views.JoinCode.Text = "";

        // Typed by whoever was logged in before; the homes below offer this player's own.
        _views.FullName.Text = "";
        _views.NameNote.Text = string.Format(CultureInfo.InvariantCulture, NameNoteText, _prefs.getUserName());
        _joining = false;

        // The homes the last dashboard listed show at once; the answer to the request below brings them up to date.
        ShowHomes(_dispatcher.myHomes);
        if (_prefs.IsLoggedIn)
        {
            _network.Send(ApiCatalogue.CareHomes.Call(), this);
        }
    }

    /// <summary>
    /// Checks the form in order (the code or link, then the full name) and sends the join: a pasted link goes as the
    /// link's token, anything else as a code. The server trims and judges both.
    /// </summary>
    public void OnJoinClick()
    {
        var entered = _views.JoinCode.Text;
        var message = entered.Trim().Length == 0 ? EnterCodeMessage
            : _views.FullName.Text.Trim().Length == 0 ? EnterNameMessage
            : null;
        if (message is not null)
        {
            _manager.SetErrorScrrenData(message);
            return;
        }

        var link = IsLink(entered);
        _joining = true;
        _network.Send(ApiCatalogue.JoinHome.Call(link ? "" : entered, link ? entered : "", _views.FullName.Text), this);
    }

    /// <summary>A join link (or the token it carries) rather than a code: codes are ten letters and digits.</summary>
    private static bool IsLink(string entered)
    {
        var text = entered.Trim();
        return text.Contains("token=", StringComparison.Ordinal) || text.StartsWith("http", StringComparison.OrdinalIgnoreCase) || text.Length > 20;
    }

    private void Arrived(IReadOnlyList<HomeEntry> homes)
    {
        // A home that was not there before has just been joined: the code has done its work.
        if (_joining && homes.Any(home => Homes.All(known => known.id != home.id)))
        {
            _joining = false;
            _views.JoinCode.Text = "";
        }

        ShowHomes(homes);
    }

    private void ShowHomes(IReadOnlyList<HomeEntry> homes)
    {
        Homes = homes;
        var list = _views.HomesList;
        list.RemoveAllChildren();
        for (var i = 0; i < homes.Count; i++)
        {
            list.Add(Row(homes[i], i).Root);
        }

        _views.NoHomes.SetActive(homes.Count == 0);

        // Agency staff join one home after another under the same name.
        if (_views.FullName.Text.Length == 0 && homes.FirstOrDefault(home => !string.IsNullOrEmpty(home.full_name)) is { } named)
        {
            _views.FullName.SetTextWithoutNotify(named.full_name!);
        }
    }

    private CareHomeRowViews Row(HomeEntry home, int index)
    {
        var row = _views.Row("Home" + index.ToString(CultureInfo.InvariantCulture));
        var name = home.name ?? "";
        var fullName = home.full_name ?? "";
        row.Name.Text = name;
        var confirmed = home.is_full_name_confirmed;
        row.Status.Text = (home.role == "manager" ? ManagerPrefix : "")
            + string.Format(CultureInfo.InvariantCulture, confirmed ? ConfirmedText : WaitingText, fullName);
        row.Status.Color = confirmed ? CategoryTint.Readable(Theme.Success) : CategoryTint.Readable(Theme.Warning.Darken(0.3f));
        row.Question.Text = string.Format(CultureInfo.InvariantCulture, LeaveQuestion, name);
        row.LeaveBtn.Clicked += () => AskToLeave(row, true);
        row.StayBtn.Clicked += () => AskToLeave(row, false);
        row.ConfirmLeaveBtn.Clicked += () => _network.Send(ApiCatalogue.LeaveHome.Call(home.id), this);
        return row;
    }

    private static void AskToLeave(CareHomeRowViews row, bool asking)
    {
        row.Confirm.SetActive(asking);
        row.LeaveBtn.SetActive(!asking);
    }
}
