using System.Globalization;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The ranking of one skill over the past 1, 7 or 30 days: the best three on the podium, everyone else in a recycling
/// list from rank 4, the player's own entry highlighted wherever it stands (and pinned at the bottom while its row is
/// scrolled away). The period switch and the skill menu each send one ranking request per tap; the answer comes back
/// through the dispatcher, which shows this screen and runs <see cref="MyInitFun"/>. The first showing starts on one
/// day and whatever skill was chosen last. A member of a care home also chooses whose ranking it is: "My home" (that
/// home's members) or "Everyone"; a player in several homes starts on the one joined last and moves to the next by
/// tapping "My home" again. The homes are the ones the last dashboard listed.
/// </summary>
public sealed class LeaderBoardScreen : Behaviour, IDynamicScrollViewOwner
{
    public const string DaysKey = "leaderDays";
    public const string CategoryKey = "leaderCategoryID";
    public const string ListOwnerName = "LeaderBoardScreen";
    public const string AllSkills = "All skills";
    public const string ScopeKey = "leaderScope";
    public const string HomeKey = "leaderHomeID";

    /// <summary>What <see cref="ScopeKey"/> holds while the ranking is of one home; anything else means everyone.</summary>
    public const string HomeScope = "home";

    /// <summary>The selected period's segment.</summary>
    public static readonly Color Yellow = new(1, 235f / 255f, 4f / 255f, 1);

    public static readonly Color SelectedLabel = Theme.Text;

    private readonly LeaderBoardViews _views;
    private readonly UserPrefs _prefs;
    private readonly NetworkManager _network;
    private readonly ParseManager _dispatcher;
    private readonly RemotePictures _pictures;
    private readonly LeaderBoardItem _myRow;
    private bool _shownBefore;

    // Moves with every refill, so a podium picture still on its way for the previous ranking never lands.
    private int _refills;
    private DynamicScrollView? _list;

    /// <summary>The player's homes, the one joined last first; empty for a player outside any home (or until known).</summary>
    private List<HomeEntry> _homes = [];

    /// <summary>Ranks 1 to 3 (at most three), replaced on every refill.</summary>
    public List<LeaderBoardData> leaderBoardTopData = [];

    /// <summary>Rank 4 onwards, in order, replaced on every refill.</summary>
    public List<LeaderBoardData> leaderBoardData = [];

    /// <summary>The number the next menu entry is tagged with while the menu is built.</summary>
    public int myPrfebIndex;

    public View FirstPositionObject => _views.First.Root;
    public View SecondPositionObject => _views.Second.Root;
    public View ThridPositionObject => _views.Third.Root;
    public View topButtonsLayer => _views.topButtonsLayer;
    public View leaderMenu => _views.Menu.Root;
    public View menuCaller => _views.menuCaller;
    public View content => _views.content;

    /// <summary>The object that carries this screen, which the list and its rows reach it through.</summary>
    public View myScriptManager => _views.Root;

    /// <summary>Binds every control once; the first showing makes the first request.</summary>
    public LeaderBoardScreen(LeaderBoardViews views, UserPrefs prefs, NetworkManager network, ParseManager dispatcher, RemotePictures pictures, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _prefs = prefs;
        _network = network;
        _dispatcher = dispatcher;
        _pictures = pictures;

        int[] periods = [1, 7, 30];
        for (var i = 0; i < periods.Length; i++)
        {
            var days = periods[i];
            views.Periods[i].Button.Clicked += () => onDaysChange(days);
        }

        views.menuCaller.Clicked += () => PopupLayer.For(menuCaller).Open(leaderMenu, menuCaller);
        views.Menu.Cancel.Clicked += HideMenu;
        views.BackBtn.Clicked += manager.StartHomeScreenUI;
        views.Root.BackButton = views.BackBtn;
        views.MyHomeBtn.Clicked += () => onScopeChange(home: true);
        views.EveryoneBtn.Clicked += () => onScopeChange(home: false);
        _myRow = views.MyRow.Root.AddBehaviour(new LeaderBoardItem(views.MyRow, views.Root));
    }

    /// <summary>The home whose members are ranked now; null while the ranking is everyone's.</summary>
    public HomeEntry? RankedHome =>
        _prefs.Store.GetString(ScopeKey) == HomeScope ? _homes.Find(home => home.id == _prefs.Store.GetString(HomeKey)) : null;

    /// <summary>
    /// "My home" ranks the kept home (else the one joined last); tapped again while it shows, the next of the player's
    /// homes. "Everyone" ranks every player. Each asks for its ranking once.
    /// </summary>
    public void onScopeChange(bool home)
    {
        if (home && _homes.Count == 0)
        {
            return;
        }

        if (home)
        {
            var at = RankedHome is { } current ? (_homes.IndexOf(current) + 1) % _homes.Count : Math.Max(0, _homes.FindIndex(h => h.id == _prefs.Store.GetString(HomeKey)));
            _prefs.Store.SetString(HomeKey, _homes[at].id ?? "");
        }

        _prefs.Store.SetString(ScopeKey, home ? HomeScope : "");
        ShowScope();
        callLeaderAPI();
    }

    public LeaderBoardViews Views => _views;

    /// <summary>The rank of the player's own entry in the ranking shown (matched by the stored user id), or 0 when it is not in it.</summary>
    public int OwnRank { get; private set; }

    int IDynamicScrollViewOwner.ItemCount => leaderBoardData.Count;

    /// <summary>The text a period is kept as, or null for a period the screen does not offer.</summary>
    public static string? PeriodText(int days) => days is 1 or 7 or 30 ? days.ToString(CultureInfo.InvariantCulture) : null;

    /// <summary>How the heading names a period kept as <paramref name="days"/>.</summary>
    public static string PeriodName(string days) => days switch
    {
        "7" => "past 7 days",
        "30" => "past 30 days",
        _ => "past day",
    };

    /// <summary>Refills the whole screen from the dispatcher's ranking and the dashboard list.</summary>
    public void MyInitFun()
    {
        _refills++;
        SplitRanking();
        var player = _prefs.getUserId();
        OwnRank = player.Length == 0 ? 0 : FindOwnRank(player);

        PodiumPositionViews[] places = [_views.First, _views.Second, _views.Third];
        for (var i = 0; i < places.Length; i++)
        {
            FillPodium(places[i], i < leaderBoardTopData.Count ? leaderBoardTopData[i] : null);
        }

        _views.EmptyText.SetActive(leaderBoardTopData.Count == 0);
        _views.FewText.SetActive(leaderBoardTopData.Count > 0 && leaderBoardData.Count == 0);
        TakeHomes();
        BuildMenu();
        RebuildList();
        ShowHeading();
    }

    /// <summary>A period segment: colours the bar, keeps the period and asks for its ranking; other values do nothing.</summary>
    public void onDaysChange(int days)
    {
        if (PeriodText(days) is not { } text)
        {
            return;
        }

        ColourPeriodBar(days);
        _prefs.Store.SetString(DaysKey, text);
        callLeaderAPI();
    }

    /// <summary>
    /// Keeps the id of the dashboard category whose priority is <paramref name="categoryPriority"/> (the last of
    /// several; none leaves the kept one), asks for its ranking and closes the menu.
    /// </summary>
    public void SetCategoryID(int categoryPriority)
    {
        foreach (var entry in _dispatcher.categoryResponse ?? [])
        {
            if (entry?.category is { } category && category.priority == categoryPriority)
            {
                _prefs.Store.SetString(CategoryKey, category.id ?? "");
            }
        }

        callLeaderAPI();
        HideMenu();
    }

    /// <summary>Asks for the ranking of the kept category and period, among the kept home's members when that is the scope.</summary>
    public void callLeaderAPI()
    {
        var category = _prefs.Store.GetString(CategoryKey);
        var days = _prefs.Store.GetString(DaysKey);
        var home = _prefs.Store.GetString(HomeKey);
        _network.Send(_prefs.Store.GetString(ScopeKey) == HomeScope && home.Length > 0
            ? ApiCatalogue.HomeLeaderBoard.Call(category, days, home)
            : ApiCatalogue.LeaderBoard.Call(category, days), this);
    }

    /// <summary>A player's picture into <paramref name="image"/>: the placeholder for none, else the download (kept while <paramref name="stillWanted"/>).</summary>
    public void ShowAvatar(string? avatar, Image image, Func<bool> stillWanted)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Picture = GameArt.DpHolder;
        if (!string.IsNullOrEmpty(avatar))
        {
            _pictures.GetTexture(avatar, image, stillWanted: stillWanted);
        }
    }

    /// <summary>Scrolls the list so that the row of rank <paramref name="rank"/> starts at its top (once the list has its rows).</summary>
    public void ScrollToRank(int rank) => _list?.scrollByItemIndex(rank - 4);

    // Whatever moved the list (a drag, the wheel, a glide, code), the pinned row follows.
    protected override void Update(float dt) => PinOwnRow();

    protected override void OnEnable()
    {
        TakeHomes();
        if (_shownBefore)
        {
            return;
        }

        _shownBefore = true;
        ColourPeriodBar(1);
        _prefs.Store.SetString(DaysKey, "1");
        SetCategoryID(-1);
        ShowHeading();
    }

    /// <summary>The picture of a ranking entry: "?alt=media" or an empty name mean the player has none.</summary>
    private static string AvatarOf(User? user)
    {
        var image = user?.image_url;
        return string.IsNullOrEmpty(image) || image == "?alt=media" ? "" : user!.base_url + image;
    }

    private void SplitRanking()
    {
        leaderBoardTopData = [];
        leaderBoardData = [];
        var ranking = _dispatcher.leaderBoardResponse ?? [];
        for (var i = 0; i < ranking.Count; i++)
        {
            var entry = ranking[i];
            var record = new LeaderBoardData(i + 1, entry?.user?.display_name, entry?.secured_score ?? 0, AvatarOf(entry?.user));
            (i < 3 ? leaderBoardTopData : leaderBoardData).Add(record);
        }
    }

    private int FindOwnRank(string player)
    {
        var ranking = _dispatcher.leaderBoardResponse ?? [];
        for (var i = 0; i < ranking.Count; i++)
        {
            if (ranking[i]?.user?.id == player)
            {
                return i + 1;
            }
        }

        return 0;
    }

    private void FillPodium(PodiumPositionViews place, LeaderBoardData? record)
    {
        place.Root.SetActive(record is not null);
        if (record is null)
        {
            return;
        }

        var refill = _refills;
        ShowAvatar(record.avatar, place.Picture, () => refill == _refills);
        place.Name.Text = record.name ?? "";
        place.Points.Text = record.points.ToString(CultureInfo.InvariantCulture);
        var mine = record.id == OwnRank;
        place.YouTag.SetActive(mine);
        place.ImageHolder.Color = mine ? Theme.Accent : Color.White;
        place.Name.Color = mine ? LeaderBoardLayout.MineInk : Theme.Text;
    }

    /// <summary>One entry per dashboard category, in order, each tapped to its category's priority; more than seven scroll.</summary>
    private void BuildMenu()
    {
        var menu = _views.Menu;
        myPrfebIndex = 0;
        foreach (var item in menu.Items)
        {
            item.SetActive(false);
        }

        var dashboard = _dispatcher.categoryResponse ?? [];
        var chosen = _prefs.Store.GetString(CategoryKey);
        for (var k = 0; k < dashboard.Count; k++)
        {
            var entry = k < menu.Items.Count ? menu.Items[k] : menu.AddEntry(k);
            entry.GetBehaviour<MiniCardInternal>()!.index = myPrfebIndex;
            entry.SetActive(true);
            var label = menu.ItemTexts[k];
            label.Text = dashboard[k]?.category?.name ?? "";

            // The skill shown now stands out.
            var current = chosen.Length > 0 && dashboard[k]?.category?.id == chosen;
            entry.Color = current ? Theme.Track(Theme.Accent) : Theme.Surface;
            label.Weight = current ? FontWeight.Bold : FontWeight.Regular;
            var priority = dashboard[k]?.category?.priority ?? 0;
            entry.OnClick = () => SetCategoryID(priority);
            myPrfebIndex++;
        }

        LeaderBoardLayout.FitMenu(menu, dashboard.Count);
        menu.Entries.NormalizedPosition = new System.Numerics.Vector2(0, 1);
    }

    /// <summary>A fresh list for the new ranking; its rows take their count from <see cref="leaderBoardData"/> when it starts.</summary>
    private void RebuildList()
    {
        content.RemoveAllChildren();
        var list = LeaderBoardLayout.BuildList(myScriptManager);
        content.Add(list);
        _list = list.GetBehaviour<DynamicScrollView>();
        _views.MyRow.Root.SetActive(false);
        PinOwnRow();
    }

    /// <summary>The player's own row, when it is in the list, stays in sight at the bottom while its place is scrolled away.</summary>
    private void PinOwnRow()
    {
        var index = OwnRank - 4;
        var pinned = _views.MyRow.Root;
        if (index < 0 || index >= leaderBoardData.Count || _list is null)
        {
            pinned.SetActive(false);
            return;
        }

        var top = index * LeaderBoardLayout.RowHeight;
        var scrolled = -_list.contentAnchoredPosition;
        var visible = content.Transform.Height;
        var inSight = top >= scrolled && top + LeaderBoardLayout.RowHeight <= scrolled + visible;
        if (!inSight && !pinned.ActiveSelf)
        {
            _myRow.onUpdateItem(index);
        }

        pinned.SetActive(!inSight);
    }

    private void ShowHeading()
    {
        var id = _prefs.Store.GetString(CategoryKey);
        var name = id.Length == 0 ? AllSkills : _dispatcher.categoryResponse?.FirstOrDefault(entry => entry?.category?.id == id)?.category?.name ?? AllSkills;
        var home = RankedHome is { } ranked ? ranked.name + " · " : "";
        _views.Heading.Text = home + name + " · " + PeriodName(_prefs.Store.GetString(DaysKey));
    }

    /// <summary>
    /// The homes of the last dashboard, the one joined last first; the switch shows for a member of one. A kept home the
    /// player is no longer in falls back to everyone's ranking before anything is asked for.
    /// </summary>
    private void TakeHomes()
    {
        _homes = [.. _dispatcher.myHomes.OrderByDescending(home => home.date_joined ?? "", StringComparer.Ordinal)];
        var kept = _prefs.Store.GetString(HomeKey);
        if (_prefs.Store.GetString(ScopeKey) == HomeScope && !_homes.Exists(home => home.id == kept))
        {
            _prefs.Store.SetString(ScopeKey, "");
        }

        ShowScope();
    }

    /// <summary>The selected scope's segment in the brand's fill with white ink, the other in the brand's ink.</summary>
    private void ShowScope()
    {
        _views.ScopeSwitch.SetActive(_homes.Count > 0);
        var home = RankedHome is not null;
        foreach (var (button, text, selected) in new[] { (_views.MyHomeBtn, _views.MyHomeText, home), (_views.EveryoneBtn, _views.EveryoneText, !home) })
        {
            button.Color = selected ? Theme.Brand : Color.Transparent;
            text.Color = selected ? Color.White : Theme.Brand;
        }

        ShowHeading();
    }

    /// <summary>
    /// The selected period's segment yellow, the others white with black labels. White on this yellow reads at
    /// about 1.2 : 1, so the selected label takes the page's dark text colour instead.
    /// </summary>
    private void ColourPeriodBar(int days)
    {
        int[] periods = [1, 7, 30];
        for (var i = 0; i < periods.Length; i++)
        {
            var selected = periods[i] == days;
            var period = _views.Periods[i];
            period.Button.Color = selected ? Yellow : Color.White;
            period.Text.Color = selected ? SelectedLabel : Color.Black;
        }
    }

    private void HideMenu()
    {
        if (leaderMenu.Parent is PopupLayer layer)
        {
            layer.Close();
        }
    }
}
