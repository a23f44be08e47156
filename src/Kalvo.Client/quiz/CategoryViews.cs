using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="CategoryLayout"/> built for the intro ("Category"): the coloured header with its gradient, the
/// "Up next" line on its shaded chip, the avatar frame and its picture, the question number, the card strip, the ready and surrender buttons, the card
/// with the category's picture and name, the panel a run without questions shows instead, the card that asks
/// before a surrender, and on the card the mode choice, the mode's tip and the player's extra time.
/// </summary>
public sealed record CategoryViews(
    Image Root,
    Image CategoryBg,
    Image GradientBg,
    Image UpNextChip,
    Label UpNext,
    Image ImageHolder,
    Image AvatarPicture,
    Label QuestionNo,
    ScrollView Strip,
    Button ReadyBtn,
    Label ReadyText,
    View InfoCard,
    Image CategoryImage,
    Label CategoryName,
    Label QuestionCount,
    Label TimeEach,
    Button SurrenderBtn,
    View EmptyRun,
    Button HomeBtn,
    Image SurrenderConfirm,
    Label SurrenderConfirmText,
    Button KeepPlayingBtn,
    Button GiveUpBtn,
    ModeChoiceViews Modes,
    Label Tip,
    Label ExtraTime);
