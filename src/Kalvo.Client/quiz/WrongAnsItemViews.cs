using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="WrongAnsLayout.BuildRow"/> built for one missed question: the row and its card, "TvQuestionNo"
/// in its "Chip", "TvQuestion", the "RightAnswer" and "YourAnswer" blocks with their "Caption" and "Text", and
/// "Reason" ("TvExplanation" under a "Why" caption), and "TvSource".
/// </summary>
public sealed record WrongAnsItemViews(
    View Root,
    Image Card,
    Image Chip,
    Label TvQuestionNo,
    Label TvQuestion,
    View RightAnswer,
    Label RightCaption,
    Label RightText,
    View YourAnswer,
    Label YourCaption,
    Label YourText,
    View Reason,
    Label TvExplanation,
    Label TvSource);
