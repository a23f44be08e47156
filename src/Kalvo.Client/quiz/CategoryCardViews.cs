using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// One card of the intro's strip, by the names the intro looks for: the bars to the neighbours ("LeftBar",
/// "RightBar") with their white, reached halves ("WhiteLeftBar", "WhiteRightBar"), the current question's
/// "WhiteCircle" (its first child the number) and "Avatar" (its first child the picture), and the "Complete" tick.
/// An open question shows its number on the quiet "Circle" beneath them.
/// </summary>
public sealed record CategoryCardViews(
    View Card,
    Image LeftBar,
    Image WhiteLeftBar,
    Image RightBar,
    Image WhiteRightBar,
    Image Circle,
    Label CircleNumber,
    Image WhiteCircle,
    Label Number,
    Image Complete,
    Image Avatar,
    Image AvatarPicture);
