using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="PracticeLayout"/> built for untimed practice ("Practice"): the header in the skill's colour with its
/// gradient, the back control, where the run stands and the "no clock" chip, the scrolling body with the question card, the four option pills
/// and their labels, the card that explains the answer (its verdict, the explanation and its source), the button to go
/// on, and the "Give up this run?" dialog.
/// </summary>
public sealed record PracticeViews(
    Image Root,
    Image CategoryBg,
    Image GradientBg,
    Button BackBtn,
    Label Progress,
    Label ModeChip,
    ScrollView Body,
    Label TvQuestion,
    IReadOnlyList<Button> Slots,
    IReadOnlyList<Label> SlotLabels,
    Image Feedback,
    Label Verdict,
    Label Explanation,
    Label Source,
    Button NextBtn,
    Label NextText,
    Image SurrenderConfirm,
    Button KeepPlayingBtn,
    Button GiveUpBtn);
