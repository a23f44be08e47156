/*
 * Builds the widget tree for untimed practice and hands it back as one set of views; it holds no
 * state and wires no taps, so each call yields a fresh, independent screen. Build works from back
 * to front: header colours, then the header's controls, the scrolling body, the button at the foot
 * and last the confirm card. Inside the body, layout groups size and stack the children, while the
 * parts hung on the root are placed by fixed offsets that must agree with one another. The
 * feedback card and the next button start hidden, so whoever receives the views has to reveal
 * them.
 */
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// Untimed practice: the skill's colour across the top with where the run stands and a "no clock" chip, the question
/// on a white card that overlaps it, the four option pills under it, and, once one is chosen, a card with the verdict,
/// the explanation and its source; the button to go on sits at the foot. No clock, no points.
/// </summary>
public static class PracticeLayout
{
    public const string ModeText = "Practice · no clock, no points";
    public const string NextText = "Next question";
    /// <summary>
    /// Build never sets this text; the button starts with NextText, and its label is among the
    /// returned views so the wording can be changed.
    /// </summary>
    public const string LastText = "See how you did";
    public const string RightText = "✓ Right";
    public const string WrongText = "✗ Not quite: the right answer is in green";
    public const string SourcePrefix = "Source: ";

    private const float HeaderHeight = 560;
    /// <summary>
    /// Sets the pill's height and, halved, its corner radius: 124 gives a radius of 62, which makes
    /// the ends fully round.
    /// </summary>
    private const float SlotHeight = 124;

    public static PracticeViews Build()
    {
        // Stops pointer input here, so a tap on an empty area does not reach what lies behind the
        // screen.
        var root = new Image("Practice") { Color = Theme.Page, ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();
        var background = root.Add(new Image("categoryBg") { Color = Theme.Brand });
        background.Transform.StretchHorizontally(1, HeaderHeight);
        // Fades from the accent to fully transparent, which lets the background colour show
        // through at the far end; both share HeaderHeight so their edges meet.
        var gradient = root.Add(new Image("gradientBg") { Color = Theme.Accent, GradientEnd = Color.White.WithAlpha(0) });
        gradient.Transform.StretchHorizontally(1, HeaderHeight);

        var back = root.Add(new Button("BackBtn") { Color = Color.White.WithAlpha(0.18f), CornerRadius = 60 });
        back.Transform.Place(new Vector2(0, 1), new Vector2(120, 120), new Vector2(Theme.Margin - 12, -44));
        // The icon ignores the pointer so that taps on it land on the button.
        back.Add(new Image("Icon") { Picture = GameArt.BackChevron, PreserveAspect = true, PointerFilter = PointerFilter.Ignore }).Transform.Stretch(28, 28, 28, 28);

        var progress = root.Add(new Label("Progress") { FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Color.White });
        progress.Transform.StretchHorizontally(1, 72, -50, 200, Theme.Margin);
        var chip = root.Add(new Image("ModeChipBg")
        {
            Color = CategoryLayout.OpenCircleShade,
            CornerRadius = 30,
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(30, 0), FitContent = true, SizeChildrenToContent = true, StretchChildren = true },
        });
        // The width of 0 is only a start: FitContent widens the chip to its unwrapped label plus
        // 30 of padding on either side.
        chip.Transform.Place(new Vector2(0, 1), new Vector2(0, 60), new Vector2(200, -128));
        var mode = chip.Add(new Label("ModeChip") { Text = ModeText, FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Color.White, Wrap = false });

        // Long options and a long explanation scroll between the header and the button rather than run under it.
        var scroll = root.Add(new ScrollView("Body"));
        // The bottom inset is the next button's own offset of 56, its height and a gap of 12, so a
        // change to that button's placing must be repeated here. The top inset of 212 is less than
        // HeaderHeight (560), which is what lets the question card overlap the coloured header.
        scroll.Transform.Stretch(0, 212, 0, 56 + Theme.ButtonHeight + 12);
        var body = scroll.Content;
        body.Layout = new VerticalLayoutGroup
        {
            Padding = new Thickness(Theme.Margin, 24, Theme.Margin, 40),
            Spacing = 24,
            StretchChildren = true,
            SizeChildrenToContent = true,
            FitContent = true,
        };

        // Grows with its text but never below 240, and a short question sits in the middle of that
        // height.
        var card = body.Add(new Image("QuestionCard")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
            Layout = new VerticalLayoutGroup
            {
                Padding = new Thickness(48, 44),
                StretchChildren = true,
                SizeChildrenToContent = true,
                FitContent = true,
                ChildAlignmentY = VerticalAlignment.Middle,
                MinSize = new Vector2(0, 240),
            },
        });
        var question = card.Add(new Label("tvQuestion") { FontSize = 48, Weight = FontWeight.Bold, Color = Theme.Text, HorizontalAlignment = HorizontalAlignment.Center });

        var slots = new Button[QuestionLayout.SlotCount];
        var labels = new Label[QuestionLayout.SlotCount];
        // One index ties a pill to its label: slots[0] holds labels[0] and is named Option1.
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = body.Add(new Button($"Option{i + 1}")
            {
                Color = Theme.Surface,
                CornerRadius = SlotHeight / 2,
                BorderColor = Theme.Divider,
                BorderThickness = 4,
                Layout = QuestionLayout.OptionLayout(14, SlotHeight),
            });
            slot.Transform.SizeDelta = new Vector2(0, SlotHeight);
            labels[i] = slot.Add(new Label("Text") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text, HorizontalAlignment = HorizontalAlignment.Center });
            slots[i] = slot;
        }

        var feedback = body.Add(new Image("Feedback")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
            Layout = new VerticalLayoutGroup { Padding = new Thickness(48, 36, 48, 40), Spacing = 14, StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        var verdict = feedback.Add(new Label("Verdict") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Success });
        var explanation = feedback.Add(new Label("Explanation") { FontSize = Theme.Body * 0.86f, Color = Theme.Text });
        var source = feedback.Add(new Label("Source") { FontSize = Theme.Caption, Color = Theme.SecondaryText });
        // Hidden only once its labels are in place; the verdict, explanation and source have no
        // text yet.
        feedback.SetActive(false);

        var next = root.Add(TutorialsLayout.TextButton("NextBtn", NextText, primary: true));
        next.Transform.StretchHorizontally(0, Theme.ButtonHeight, 56, Theme.Margin, Theme.Margin);
        next.SetActive(false);

        var (confirm, _, keepPlaying, giveUp) = CategoryLayout.ConfirmCard(root);
        // The cast relies on TextButton adding its label as the button's first child. Arguments go
        // by position and several share a type, so swapping two labels would still compile.
        return new PracticeViews(root, background, gradient, back, progress, mode, scroll, question, slots, labels, feedback, verdict, explanation, source, next, (Label)next.GetChild(0),
            confirm, keepPlaying, giveUp);
    }
}
