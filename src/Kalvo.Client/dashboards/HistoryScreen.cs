using System.Globalization;
using Kalvo.Client.Assets;
using Kalvo.Client.Backend;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The player's past attempts at one category, as the dispatcher last received them (the server sends the best
/// first): two to a row in a recycling list, the very first with a "Best" ribbon, the header named and coloured
/// after the category. Every rebuild throws the list away and starts a fresh one on the new rows. The screen asks
/// the backend for nothing; its back control returns to the profile.
/// </summary>
public sealed class HistoryScreen : Behaviour, IDynamicScrollViewOwner
{
    public const string ListOwnerName = "HistoryScreen";

    private readonly HistoryViews _views;
    private readonly ParseManager _dispatcher;
    private readonly Template<View> _rows;
    private readonly Color _headerTemplate;
    private readonly Color _gradientTemplate;

    /// <summary>One entry per attempt, in the order the backend sent them.</summary>
    public List<MiniGame> miniGames = [];

    /// <summary>The attempts in groups of two (the last may hold one): one group per row.</summary>
    public List<List<MiniGame>> calculateHistoryData = [];

    /// <summary>The group being filled while grouping.</summary>
    public List<MiniGame> tempMiniData = [];

    /// <summary>The number of groups, which the list takes as its row count when it starts.</summary>
    public int parantX;

    /// <summary>Scratch colour every colour parse on this screen writes.</summary>
    public Color color;

    /// <summary>The view carrying this screen, through which the list and its rows reach it.</summary>
    public View myObject => _views.Root;

    public LoadPanal manager;

    /// <param name="locale">the language and time zone the attempts' dates are shown in.</param>
    public HistoryScreen(HistoryViews views, ParseManager dispatcher, DeviceLocale locale, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _dispatcher = dispatcher;
        this.manager = manager;
        _headerTemplate = views.historyBg.Color;
        _gradientTemplate = views.gradientBg.Color;
        _rows = new Template<View>(owner =>
        {
            var row = HistoryLayout.BuildRow();
            row.Root.AddBehaviour(new HistoryItem(row, owner, locale));
            return row.Root;
        });
        views.BackBtn.Clicked += manager.StartProfileScreen;
        views.Root.BackButton = views.BackBtn;
    }

    /// <summary>The views this screen runs, as its layout built them.</summary>
    public HistoryViews Views => _views;

    int IDynamicScrollViewOwner.ItemCount => parantX;

    public void MyInitFun() => setMiniGameServerData();

    /// <summary>Rebuilds the whole screen from the dispatcher's list of this category's attempts.</summary>
    public void setMiniGameServerData()
    {
        miniGames = [.. (_dispatcher.profileCategoriesListResponse ?? []).OfType<CategoryResponse>().Select(entry => new MiniGame(
            entry.category?.id,
            entry.category?.name,
            entry.total_score,
            entry.secured_score,
            entry.date_created,
            entry.wrong_attempts,
            entry.total_questions,
            entry.category?.color_code) { kind = entry.kind })];
        calculateHistoryData = [];

        // With no attempt there is no category to name: the header says what the screen is, in its own colours.
        var first = miniGames.Count > 0 ? miniGames[0] : null;
        _views.headerText.Text = first?.title ?? HistoryLayout.DefaultHeading;
        _views.Summary.Text = miniGames.Count switch
        {
            0 => "",
            1 => "1 attempt",
            var n => n.ToString(CultureInfo.InvariantCulture) + " attempts, best first",
        };
        _views.EmptyText.SetActive(first is null);
        if (first is null)
        {
            _views.historyBg.Color = _headerTemplate;
            _views.gradientBg.Color = _gradientTemplate;
        }
        else
        {
            color = _views.historyBg.Color;
            if (CategoryColorTable.HistoryBackgrounds.TryApply(first.title, first.color_code, ref color))
            {
                _views.historyBg.Color = color;
            }

            if (CategoryColorTable.HistoryGradients.TryApply(first.title, ref color))
            {
                _views.gradientBg.Color = color;
                _views.gradientBg.GradientEnd = color.WithAlpha(0);
            }
        }

        CategoryTint.Ink(_views.historyBg, _views.gradientBg, _views.Caption, _views.headerText, _views.Summary);

        parantX = 0;
        tempMiniData = [];
        for (var i = 0; i < miniGames.Count; i++)
        {
            tempMiniData.Add(miniGames[i]);
            if (tempMiniData.Count == 2 || i == miniGames.Count - 1)
            {
                calculateHistoryData.Add(tempMiniData);
                tempMiniData = [];
                parantX++;
            }
        }

        _views.scrollContent.RemoveAllChildren();
        var list = _views.scrollContent.Add(HistoryLayout.BuildList());
        list.AddBehaviour(new DynamicVScrollView(_rows) { screenName = ListOwnerName, Owner = myObject });
    }
}
