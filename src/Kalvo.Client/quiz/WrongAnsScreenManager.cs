using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The "WrongAns" screen: each opening throws the last review panel away and builds a fresh one for the run, so the
/// review always shows the run as it ended and never two panels. Its back control returns to the score (or an assessment's result).
/// </summary>
public sealed class WrongAnsScreenManager : Behaviour
{
    private readonly WrongAnsViews _views;

    public const string ListOwnerName = "WrongAnsScreen";

    /// <summary>The run whose misses are reviewed.</summary>
    public GameFlowManager gameFlowManager;

    /// <summary>Builds a fresh review panel for a run.</summary>
    public Func<GameFlowManager, WrongAnsPanelViews> wrongAnsScreenPrefeb = BuildPanel;

    /// <summary>Where the review panel is placed.</summary>
    public View content => _views.Content;

    public LoadPanal manager;

    private View _screen => _views.Root;

    /// <summary>Puts a first panel in at once, so the screen shown without its set-up is an empty review rather than a blank page.</summary>
    public WrongAnsScreenManager(WrongAnsViews views, GameFlowManager gameFlowManager, LoadPanal manager)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        this.gameFlowManager = gameFlowManager;
        this.manager = manager;
        MyInitFun();
    }

    /// <summary>Builds the review afresh: a new panel whose list starts from the run's misses.</summary>
    public void MyInitFun()
    {
        content.RemoveAllChildren();
        var panel = wrongAnsScreenPrefeb(gameFlowManager);
        content.Add(panel.Root);
        panel.BackBtn.Clicked += onClickBackBtn;
        _screen.BackButton = panel.BackBtn;
    }

    /// <summary>Back to the end of the run, as it was left: the score, or an assessment's result.</summary>
    public void onClickBackBtn() => manager.Load(gameFlowManager.mode == RunMode.Assessment ? manager.Screens.NameOf<AssessmentResultScreen>() : "Score");

    /// <summary>The review panel: its <see cref="WrongAnsScreen"/> on "ScriptsHandler", and a list of cards sized to their text.</summary>
    public static WrongAnsPanelViews BuildPanel(GameFlowManager run)
    {
        var panel = WrongAnsLayout.BuildPanel();
        panel.ScriptsHandler.AddBehaviour(new WrongAnsScreen(run, panel));
        var rows = new Template<View>(owner =>
        {
            var row = WrongAnsLayout.BuildRow();
            row.Root.AddBehaviour(new WrongAnsItem(row, owner));
            return row.Root;
        });
        panel.List.AddBehaviour(new DynamicVScrollView(rows) { screenName = ListOwnerName, Owner = panel.ScriptsHandler, SizeItemsToContent = true });
        return panel;
    }
}
