using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="QuestionLayout"/> built for the question screen ("Questions"): the category-coloured background
/// and its gradient, the timer panel with the avatar, where the run stands and its category, the countdown ring, its inner disc in the
/// category colour and its label, the points bar with its sliding label and the hidden best-score pair, the card
/// with the question, the option container with its four slots and their labels, and the "Give up this run?" dialog
/// with its two buttons; in an assessment, the chip over the options that says whether the answer was right.
/// </summary>
public sealed record QuestionViews(
    Image Root,
    Image QuestionScreenBg,
    Image GradientBg,
    Image TimerBG,
    Image ImageHolder,
    Image AvatarPicture,
    Label Progress,
    Label CategoryTitle,
    Image TimerMask,
    Image TimerInner,
    Label Timer,
    Image UserMask,
    Label UserText,
    Image BestMask,
    Label BestScoreText,
    Image QuestionCard,
    Label TvQuestion,
    View Options,
    IReadOnlyList<Button> Slots,
    IReadOnlyList<Label> SlotLabels,
    Image SurrenderConfirm,
    Label SurrenderConfirmText,
    Button KeepPlayingBtn,
    Button GiveUpBtn,
    Image VerdictChip,
    Label Verdict);
