using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// What <see cref="HomeLayout"/> built, by role: the screen ("Home"), the greeting "userName", the logged-out offer
/// "login" with its "LoginBtn", the avatar frame "imageHolder" (its first child is the picture element), the main
/// card, the card row "scrollView" with "scrollContent", the line shown when the row is empty, the skill card
/// template, the tabs to the leaderboard and the profile, and the swipe hint with the refresher button that takes its place.
/// </summary>
public sealed record HomeViews(
    Image Root,
    Label userName,
    View login,
    Button LoginBtn,
    Button imageHolder,
    Image Avatar,
    MainCardViews MainCard,
    ScrollView scrollView,
    View scrollContent,
    Label EmptyRow,
    Func<string, SkillCardViews> CardTemplate,
    Button BoardBtn,
    Button ProfileBtn,
    Label SwipeHint,
    Button RefreshBtn,
    Label RefreshText);
