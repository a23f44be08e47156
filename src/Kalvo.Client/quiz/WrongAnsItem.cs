using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// One card of the review's list: the question's number in the run and its text, the right option, what the player
/// chose (or that the time ran out) and why the right option is right, with the source of that.
/// </summary>
public sealed class WrongAnsItem(WrongAnsItemViews views, View data) : Behaviour, IDynamicScrollViewItem
{
    public const string TimedOutText = "No answer — time ran out";
    public const string SourcePrefix = "Source: ";

    /// <summary>The row, holding the labels "TvQuestionNo" and "TvQuestion".</summary>
    public View myWorngAnsObject = views.Root;

    /// <summary>The object that carries the panel's <see cref="WrongAnsScreen"/>.</summary>
    public View data = data;

    public void onUpdateItem(int index)
    {
        var questions = data.GetBehaviour<WrongAnsScreen>()?.wrongQuestion;
        if (questions is null || index < 0 || index >= questions.Count)
        {
            return;
        }

        var w = questions[index];
        var hue = data.GetBehaviour<WrongAnsScreen>()!.Hue;
        views.TvQuestionNo.Text = "Q" + w.qNo;
        views.TvQuestionNo.Color = hue.Darken(0.3f);
        views.Chip.Color = Theme.Track(hue);
        views.TvQuestion.Text = w.question ?? "";

        // A question served with no option marked right has no right answer to show.
        views.RightAnswer.SetActive(w.RightOption is not null);
        views.RightText.Text = w.RightOption ?? "";

        var timedOut = w.ChosenOption is null;
        views.YourText.Text = timedOut ? TimedOutText : w.ChosenOption!;
        views.YourText.Strikethrough = !timedOut;

        // A server from before explanations sends none: the card then ends with the answers.
        var explained = !string.IsNullOrEmpty(w.Explanation);
        views.Reason.SetActive(explained);
        views.TvExplanation.Text = w.Explanation ?? "";
        views.TvSource.SetActive(!string.IsNullOrEmpty(w.Source));
        views.TvSource.Text = SourcePrefix + w.Source;
    }
}
