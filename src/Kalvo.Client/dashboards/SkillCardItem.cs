using System.Globalization;
using System.Numerics;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Quiz;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// A skill card as a row of a recycling list: it shows the home screen's skill at whatever position the list deals
/// it, and its test button starts the quiz run for the position it shows when tapped. The bar shows the skill's
/// accuracy out of 100.
/// </summary>
public sealed class SkillCardItem : Behaviour, IDynamicScrollViewItem
{
    public const string CategoryIdKey = "CategoryID";

    private readonly SkillCardViews _views;
    private int _index = -1;

    /// <summary>The row view.</summary>
    public View row;

    /// <summary>The screen whose skills the rows show.</summary>
    public HomeScreen homeScreenData;

    /// <summary>The quiz run a tap starts.</summary>
    public GameFlowManager gameFlowManager;

    /// <param name="views">the row, as <see cref="SkillCardLayout"/> built it.</param>
    /// <param name="homeScreenData">the screen whose <see cref="HomeScreen.skills"/> the rows show.</param>
    /// <param name="gameFlowManager">the quiz run a tap starts.</param>
    public SkillCardItem(SkillCardViews views, HomeScreen homeScreenData, GameFlowManager gameFlowManager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        row = views.Root;
        this.homeScreenData = homeScreenData;
        this.gameFlowManager = gameFlowManager;
        views.TestBtn.Clicked += () => OnButtonClick(_index);
    }

    /// <summary>Rows for a recycling list owned by the home screen's view: each finds its screen and the quiz run there.</summary>
    public static Template<View> Template { get; } = new(owner =>
    {
        var home = LoadPanal.Controller<HomeScreen>(owner);
        var views = SkillCardLayout.Build("SkillRow");

        // Rows hang from the list's left edge; the picture element shows from the start, filled when it arrives.
        views.Root.Transform.AnchorMin = new Vector2(0, 0.5f);
        views.Root.Transform.AnchorMax = new Vector2(0, 0.5f);
        views.Root.Transform.Pivot = new Vector2(0, 0.5f);
        views.Image.SetActive(true);
        views.Root.AddBehaviour(new SkillCardItem(views, home, LoadPanal.Controller<GameFlowManager>(home.manager.gameFlowManager)));
        return views.Root;
    });

    public void onUpdateItem(int index)
    {
        var skills = homeScreenData.skills;
        if (index < 0 || index >= skills.Count)
        {
            return;
        }

        _index = index;
        var skill = skills[index];
        var deal = RowDeal.Of(row);
        homeScreenData.GetTexture(skill.image, _views.Image, stillWanted: () => deal.IsCurrent);
        _views.Title.Text = skill.title ?? "";
        _views.Text1.Text = skill.takeTest ?? "";
        _views.Text2.Text = skill.qNum + " Questions";

        // The accuracy is a percentage, so the bar runs to 100 (not to the question count).
        var progress = _views.Progress;
        progress.maximum = 100;
        progress.current = int.TryParse(skill.accuracy, NumberStyles.Integer, CultureInfo.InvariantCulture, out var accuracy) ? accuracy : 0;
        progress.textCheck = true;
        progress.Refresh();
    }

    /// <summary>Remembers the skill (position + 1) and starts the quiz run from the last category answer received.</summary>
    public void OnButtonClick(int index)
    {
        if (index < 0)
        {
            return;
        }

        homeScreenData.Prefs.Store.SetString(CategoryIdKey, (index + 1).ToString(CultureInfo.InvariantCulture));
        gameFlowManager.View.SetActive(true);
        gameFlowManager.MyInitFun();
    }
}
