using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// Sits in a review panel ("ScriptsHandler") and holds the wrong questions its list shows, taken from the run when
/// the panel starts; it also colours the header by the run's category and says how many there are, or that there are none.
/// </summary>
public sealed class WrongAnsScreen(GameFlowManager gameFlowManager, WrongAnsPanelViews? panel = null) : Behaviour, IDynamicScrollViewOwner
{
    public GameFlowManager gameFlowManager = gameFlowManager;

    /// <summary>The rows' data; empty until the panel starts.</summary>
    public List<WrongQuestion> wrongQuestion = [];

    int IDynamicScrollViewOwner.ItemCount => wrongQuestion.Count;

    /// <summary>The run's category colour (from the gradient table, else its colour code), which the header and the chips take.</summary>
    public Color Hue { get; private set; } = Theme.Brand;

    /// <summary>"3 questions to go over", "1 question to go over", or "Nothing to go over".</summary>
    public static string SummaryOf(int count) => count switch
    {
        0 => "Nothing to go over",
        1 => "1 question to go over",
        _ => $"{count} questions to go over",
    };

    public void MyInitFun()
    {
        wrongQuestion = gameFlowManager.WrongQuestions();
        var name = gameFlowManager.category.name;
        var hue = Theme.Brand;
        CategoryColorTable.Gradients.TryApply(name, gameFlowManager.questions.FirstOrDefault()?.innerCategoryData?.color_code, ref hue);
        Hue = hue;
        if (panel is not null)
        {
            // Deepened until white reads on it, darker still at the start: the skill's hue, with white words on every one.
            var deep = CategoryTint.Readable(hue);
            panel.Header2.Color = deep.Darken(0.28f);
            panel.Header2.GradientEnd = deep;
            CategoryTint.Ink(panel.Header2, panel.Title, panel.Summary);
            panel.Summary.Text = string.IsNullOrEmpty(name) ? SummaryOf(wrongQuestion.Count) : name + " · " + SummaryOf(wrongQuestion.Count);
            panel.EmptyText.SetActive(wrongQuestion.Count == 0);
        }
    }

    protected override void Start() => MyInitFun();
}
