using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// One question of untimed practice: no clock and no points. The first tap (or number key) shows at once whether it
/// was right, the right option in green and a wrong choice in red, with the explanation and its source; the button
/// at the foot (or Enter) goes on to the next question, or to the end of the run after the last.
/// </summary>
public sealed class PracticeScreen : Behaviour
{
    private readonly PracticeViews _views;
    private readonly GameFlowManager _run;
    private RunQuestion _question = new(new Question(), null, "", 0, QuestionStatus.Open, 0, 0);
    private int _index;
    private int _shown;
    private bool _answered;

    public PracticeScreen(PracticeViews views, GameFlowManager run)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _run = run;
        for (var i = 0; i < views.Slots.Count; i++)
        {
            var position = i;
            views.Slots[i].Clicked += () => OnOptionClick(position);
        }

        views.Root.TypedShortcut = OnTyped;
        views.NextBtn.Clicked += GoOn;
        views.BackBtn.Clicked += AskToGiveUp;
        views.Root.BackButton = views.BackBtn;
        views.KeepPlayingBtn.Clicked += KeepPlaying;
        views.GiveUpBtn.Clicked += GiveUp;
    }

    /// <summary>Whether the question on screen has been answered.</summary>
    public bool Answered => _answered;

    /// <summary>Shows <paramref name="question"/>, the run's question at <paramref name="index"/>, unanswered.</summary>
    public void MyInitFun(RunQuestion question, int index)
    {
        ArgumentNullException.ThrowIfNull(question);
        _question = question;
        _index = index;
        _answered = false;
        _views.SurrenderConfirm.SetActive(false);
        _views.Feedback.SetActive(false);
        _views.NextBtn.SetActive(false);
        _views.Root.DefaultButton = null;
        _views.Body.StopMovement();
        _views.Body.VerticalNormalizedPosition = 1;
        _views.Progress.Text = $"Question {index + 1} of {_run.questions.Count}";
        _views.TvQuestion.Text = question.question ?? "";

        var color = Theme.Brand;
        var inner = question.innerCategoryData;
        if (HtmlColor.TryParseCode(inner?.color_code, ref color))
        {
            _views.CategoryBg.Color = color;
            _views.TvQuestion.Color = CategoryTint.Readable(color);
        }

        if (inner?.name is { } name && CategoryColorTable.Gradients.TryApply(name, ref color))
        {
            _views.GradientBg.Color = color;
        }

        _views.Progress.Color = Color.White;
        CategoryTint.Ink(_views.CategoryBg, _views.GradientBg, _views.Progress);

        var choices = question.options ?? [];
        _shown = Math.Min(choices.Count, _views.Slots.Count);
        for (var i = 0; i < _views.Slots.Count; i++)
        {
            _views.Slots[i].SetActive(i < _shown);
            _views.Slots[i].Color = Theme.Surface;
            _views.Slots[i].BorderColor = Theme.Divider;
            _views.SlotLabels[i].Color = Theme.Text;
            _views.SlotLabels[i].Text = i < _shown ? choices[i]?.text ?? "" : "";
        }

        Loop.Focus(null);
    }

    /// <summary>Accepts the first choice of the option at <paramref name="position"/> and shows what was right at once.</summary>
    public void OnOptionClick(int position)
    {
        if (_answered || position < 0 || position >= _shown)
        {
            return;
        }

        _answered = true;
        var chosen = _question.options![position]?.id ?? "";
        _question.Choice = chosen;
        _question.Points = 0;
        var right = _question.IsRight;
        for (var i = 0; i < _shown; i++)
        {
            var isKey = _question.options[i]?.id is { Length: > 0 } id && id == _question.ansID;
            var (fill, ink) = isKey ? (Theme.Success, Color.White) : i == position ? (Theme.Danger, Color.White) : (Theme.Surface, Theme.SecondaryText);
            _views.Slots[i].Color = fill;
            _views.Slots[i].BorderColor = isKey || i == position ? fill : Theme.Divider;
            _views.SlotLabels[i].Color = ink;
        }

        _views.Verdict.Text = right ? PracticeLayout.RightText : PracticeLayout.WrongText;
        _views.Verdict.Color = CategoryTint.Readable(right ? Theme.Success : Theme.Danger);
        _views.Explanation.Text = _question.explanation ?? "";
        _views.Explanation.SetActive(!string.IsNullOrEmpty(_question.explanation));
        _views.Source.Text = PracticeLayout.SourcePrefix + _question.source;
        _views.Source.SetActive(!string.IsNullOrEmpty(_question.source));
        _views.Feedback.SetActive(true);

        // The explanation comes into view when the page is taller than the room.
        _views.Body.VerticalNormalizedPosition = 0;
        _views.NextText.Text = _index == _run.questions.Count - 1 ? PracticeLayout.LastText : PracticeLayout.NextText;
        _views.NextBtn.SetActive(true);
        _views.Root.DefaultButton = _views.NextBtn;
        Loop.Focus(_views.NextBtn);
        Loop.Log.Log($"Practice question {_index + 1} of {_run.questions.Count} answered {(right ? "right" : "wrong")}.");
    }

    private void GoOn()
    {
        if (_answered)
        {
            _run.next();
        }
    }

    /// <summary>Number keys choose options as taps do: 1 the first, 4 the last.</summary>
    private void OnTyped(string text)
    {
        if (text.Length == 1 && text[0] is >= '1' and <= '4')
        {
            OnOptionClick(text[0] - '1');
        }
    }

    private void AskToGiveUp()
    {
        _views.SurrenderConfirm.SetActive(true);
        Loop.Focus(_views.KeepPlayingBtn);
    }

    private void KeepPlaying()
    {
        _views.SurrenderConfirm.SetActive(false);
        Loop.Focus(_answered ? _views.NextBtn : null);
    }

    private void GiveUp()
    {
        _views.SurrenderConfirm.SetActive(false);
        _run.Surrender();
    }
}
