/*
 * Builds the view tree of the care homes screen and hands its parts back as records; it subscribes
 * to no events and keeps no state. Build makes the fixed part once per call and passes Row along
 * as a delegate, which CareHomesScreen calls for each home whenever it refills the list. Texts
 * that depend on the player or a home (the name note, a row's name, status and question) are left
 * empty here for that screen to fill. Heights follow the content through nested layout groups, so
 * wrapped text and an opened question push down what lies below them.
 */
using System.Numerics;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The care homes screen: the back button and a heading over a page that scrolls, with two white cards: joining a
/// home (the code or link, the full name for certificates, the line that tells it from the display name, the pill),
/// and the homes the player belongs to, a row each with whether the manager confirmed the name and a way to leave.
/// </summary>
public static class CareHomesLayout
{
    public const string Title = "Care homes";
    public const string Subtitle = "Training records for the homes you work for.";
    public const string JoinTitle = "Join your care home";
    public const string CodeCaption = "Join code or link";
    public const string CodePlaceholder = "e.g. K7MPD-3QX9T";
    public const string NameCaption = "Full name for your certificates";
    public const string NamePlaceholder = "e.g. Amara Grace Okafor";
    public const string JoinText = "Join";
    public const string HomesTitle = "Your care homes";
    public const string NoHomesText = "You are not in a care home yet. You can still play and keep your progress; certificates come with a home.";
    public const string LeaveText = "Leave";
    public const string StayText = "Stay";

    private const float PageTop = 200;
    /// <summary>
    /// Used twice: handed to the scrolling page that holds the cards, and as the distance between
    /// the two answers in Row, so a change moves both.
    /// </summary>
    private const float Gap = 32;

    public static CareHomesViews Build()
    {
        var root = AccountForms.Screen("CareHomes");
        var back = AccountForms.BackButton(root);
        AccountForms.Heading(root, Title, Subtitle);

        var (_, page) = AccountForms.ScrollingPage(root, PageTop, 0, new Thickness(Theme.Margin, 24, Theme.Margin, 64), Gap);

        var join = AccountForms.PageCard(page, 36);
        join.Name = "JoinCard";
        CardTitle(join, "JoinTitle", JoinTitle);
        var code = AccountForms.Field(join, "JoinCode", CodeCaption, CodePlaceholder);
        var name = AccountForms.Field(join, "FullName", NameCaption, NamePlaceholder);
        var note = join.Add(new Label("NameNote") { FontSize = Theme.Caption, Color = Theme.SecondaryText, Wrap = true });
        // The text arrives only when the screen is shown, and its length varies with the display
        // name, so the height is fitted to the wrapped lines instead of being set.
        note.SizeFitter = ContentSizeFitter.Height;
        var joinButton = AccountForms.PrimaryPill(join, "JoinBtn", JoinText);

        var homes = AccountForms.PageCard(page, 8);
        homes.Name = "HomesCard";
        CardTitle(homes, "HomesTitle", HomesTitle);
        // Starts empty and holds rows only: the screen removes all its children before each
        // refill, so anything else put in here would be lost.
        var list = homes.Add(new View("HomesList")
        {
            Layout = new VerticalLayoutGroup { StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        // A sibling of the list, not a child, so that it survives the clearing of the rows; the
        // screen switches it on when the count of homes is zero.
        var none = homes.Add(new Label("NoHomes") { Text = NoHomesText, FontSize = Theme.Body, Color = Theme.SecondaryText, Wrap = true });
        none.SizeFitter = ContentSizeFitter.Height;

        root.InitialFocus = code;
        return new CareHomesViews(root, back, code, name, note, joinButton, list, none, Row);
    }

    /// <summary>
    /// A home of the list ("<paramref name="name"/>"): a rule above, the home's name with the leave link at its right,
    /// the line about the full name, and the hidden question that asking to leave shows.
    /// </summary>
    public static CareHomeRowViews Row(string name)
    {
        // FitContent lets the row grow when its question is shown, and the list and the card
        // around it fit their content in turn.
        var row = new View(name)
        {
            Layout = new VerticalLayoutGroup { Padding = new Thickness(0, 0, 0, 28), StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        };
        var rule = row.Add(new Image("Rule") { Color = Theme.Divider });
        // Only the height counts here; the width comes from the group's StretchChildren.
        rule.Transform.SizeDelta = new Vector2(0, 3);

        var top = row.Add(new View("Top"));
        top.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        var title = top.Add(new Label("Name") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text });
        // The 200 kept free at the right is the leave button's 180 plus 20 of air, so a long name
        // does not run under the button.
        title.Transform.Stretch(0, 0, 200, 0);
        var leave = top.Add(new Button("LeaveBtn") { Color = Color.Transparent, CornerRadius = 20 });
        leave.Transform.Place(new Vector2(1, 0.5f), new Vector2(180, Theme.MinTouchHeight), Vector2.Zero);
        // Ignores the pointer so that a tap on the word reaches the button beneath it.
        leave.Add(new Label("Text")
        {
            Text = LeaveText,
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = Theme.Danger.Darken(0.1f),
            HorizontalAlignment = HorizontalAlignment.Right,
            PointerFilter = PointerFilter.Ignore,
        }).Transform.Stretch(0, 0, 8, 0);

        var status = row.Add(new Label("Status") { FontSize = Theme.Caption, Color = Theme.SecondaryText, Wrap = true });
        status.SizeFitter = ContentSizeFitter.Height;

        var confirm = row.Add(new View("Confirm")
        {
            Layout = new VerticalLayoutGroup { Padding = new Thickness(0, 20, 0, 0), Spacing = 24, StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        var question = confirm.Add(new Label("Question") { FontSize = Theme.Body, Color = Theme.Text, Wrap = true });
        question.SizeFitter = ContentSizeFitter.Height;
        var answers = confirm.Add(new View("Answers"));
        answers.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight + 8);
        var stay = answers.Add(TutorialsLayout.TextButton("StayBtn", StayText, primary: false));
        stay.Transform.AnchorMin = Vector2.Zero;
        stay.Transform.AnchorMax = new Vector2(0.5f, 1);
        stay.Transform.Pivot = Vector2.Zero;
        // Each answer spans half the width less 16. In a row 900 wide, Stay covers 0 to 434 and
        // the other 466 to 900, which leaves the gap of 32 between them.
        stay.Transform.SizeDelta = new Vector2(-Gap / 2, 0);
        stay.Transform.AnchoredPosition = Vector2.Zero;
        var yes = answers.Add(TutorialsLayout.TextButton("ConfirmLeaveBtn", LeaveText, primary: false));
        // Both answers start from the same secondary style; this one is then turned into a filled
        // red button. The text colour is set through child 0, so it relies on TextButton adding
        // its label first.
        yes.Color = Theme.Danger;
        yes.BorderColor = null;
        yes.GetChild(0).Color = Color.White;
        yes.Transform.AnchorMin = new Vector2(0.5f, 0);
        yes.Transform.AnchorMax = Vector2.One;
        // The pivot at the right edge makes the 16 come off the left side, mirroring Stay.
        yes.Transform.Pivot = new Vector2(1, 0);
        yes.Transform.SizeDelta = new Vector2(-Gap / 2, 0);
        yes.Transform.AnchoredPosition = Vector2.Zero;
        // Hidden until LeaveBtn is tapped, when the screen shows it and hides that button; Stay
        // swaps them back. Rows are built anew at each refill, so an open question closes then.
        confirm.SetActive(false);
        return new CareHomeRowViews(row, title, status, leave, confirm, question, stay, yes);
    }

    private static void CardTitle(View card, string name, string text)
    {
        var title = card.Add(new Label(name) { Text = text, FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text });
        title.Transform.SizeDelta = new Vector2(0, 72);
    }
}
