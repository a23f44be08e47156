using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The intro before each question: the category's colour fills the top with its gradient, the player's avatar in
/// a white ring over "Question# N", the strip of numbered circles joined by bars, and the white ready pill; below,
/// a card with the category's picture and name, and surrender as a quiet text button at the bottom.
/// </summary>
public static class CategoryLayout
{
    public const string ReadyText = "I'm ready";
    public const string SurrenderText = "Surrender";
    public const string Tip = "Answer before the clock runs out: the quicker a right answer, the more points it earns.";
    public const string UntimedTip = "No clock and no points: see at once whether you were right, with the explanation and where it comes from.";
    public const string AssessmentTip = "Scored by the server, one question at a time: the only way to earn this skill's certificate.";
    public const string ResumeTip = "Going on where you left off: {0} of {1} answered. Finish it by {2} to have it count.";
    public const string TimedText = "Timed";
    public const string UntimedText = "Untimed";
    public const string AssessmentText = "Assessment";
    public const string StartAssessmentText = "Start assessment";
    public const string NoClockText = "No clock";
    public const string ExtraTimePrefix = "Extra time: ";
    public const string AssessmentConfirmText = "Your assessment is kept: you can come back to it while its time lasts.";
    public const string EmptyTitle = "No questions yet";
    public const string EmptyText = "This test has no questions to play right now. Try another skill, or come back later.";
    public const string HomeText = "Back to home";
    public const string ConfirmTitle = "Give up this run?";
    public const string ConfirmText = "Your answers so far will not be saved, and the run will not count.";
    public const string KeepPlayingText = "Keep playing";
    public const string GiveUpText = "Give up";

    /// <summary>Width of one card of the strip; cards touch, so their bars join.</summary>
    public const float CardWidth = 180;

    private const float HeaderHeight = 1200;
    private const float StripHeight = 260;
    private const float CircleSize = 112;
    private const float BarThickness = 14;
    private const float RingWidth = 12;

    public static CategoryViews Build()
    {
        var root = new Image("Category") { Color = Theme.Page, ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        var background = root.Add(new Image("categoryBg") { Color = Theme.Brand });
        background.Transform.StretchHorizontally(1, HeaderHeight);
        var gradient = root.Add(new Image("gradientBg") { Color = Theme.Accent, GradientEnd = Color.White.WithAlpha(0) });
        gradient.Transform.StretchHorizontally(1, HeaderHeight);
        SplashLayout.AddGlow(root, "GlowTop", new Vector2(1, 1), 760, new Vector2(-60, 40), 0.07f);
        SplashLayout.AddGlow(root, "GlowSide", new Vector2(0, 1), 600, new Vector2(-120, -760), 0.06f);

        // On a chip of the open circles' shade, so the small words read in white on the bright skills too.
        var chip = root.Add(new Image("UpNextChip") { Color = OpenCircleShade, CornerRadius = 28 });
        chip.Transform.Place(new Vector2(0.5f, 1), new Vector2(220, 56), new Vector2(0, -96));
        var upNext = root.Add(new Label("UpNext")
        {
            Text = "Up next",
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Color.White.WithAlpha(0.85f),
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        upNext.Transform.StretchHorizontally(1, 50, -96, Theme.Margin, Theme.Margin);

        var (holder, picture) = AvatarFrame("imageHolder", 230, RingWidth);
        root.Add(holder).Transform.Place(new Vector2(0.5f, 1), holder.Transform.SizeDelta, new Vector2(0, -170));

        var questionNo = root.Add(new Label("questionNo")
        {
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        questionNo.Transform.StretchHorizontally(1, 130, -450, Theme.Margin, Theme.Margin);

        var strip = root.Add(new ScrollView("scrollView", Axis.Horizontal));
        strip.Transform.StretchHorizontally(1, StripHeight, -610);

        var ready = root.Add(TutorialsLayout.TextButton("readyBtn", ReadyText, primary: false));
        ready.Color = Color.White;
        ready.BorderColor = null;
        ready.Shadow = new Shadow(new Vector2(0, 14), 36, Color.Black.WithAlpha(0.2f));
        ready.GetChild(0).Color = Theme.Brand;
        ((Label)ready.GetChild(0)).FontSize = Theme.Heading;
        ready.Transform.Place(new Vector2(0.5f, 1), new Vector2(640, Theme.ButtonHeight + 10), new Vector2(0, -940));

        var info = InfoCard(root);
        var surrender = root.Add(TutorialsLayout.TextButton("surrenderBtn", SurrenderText, primary: false));
        surrender.Color = Color.Transparent;
        surrender.BorderColor = null;
        surrender.GetChild(0).Color = Theme.SecondaryText;
        surrender.Transform.Place(new Vector2(0.5f, 0), new Vector2(520, Theme.MinTouchHeight), new Vector2(0, 30));

        var (empty, home) = EmptyPanel(root);
        var (confirm, confirmText, keepPlaying, giveUp) = ConfirmCard(root);
        return new CategoryViews(root, background, gradient, chip, upNext, holder, picture, questionNo, strip, ready, (Label)ready.GetChild(0), info.Card, info.Picture,
            info.Name, info.Count, info.Time, surrender, empty, home, confirm, confirmText, keepPlaying, giveUp, info.Modes, info.Tip, info.ExtraTime);
    }

    /// <summary>
    /// A fresh content panel for the strip: cards side by side, with room before the first and after the last so any
    /// card can sit in the middle of the strip while the strip stays full.
    /// </summary>
    public static View StripContent()
    {
        var side = KalvoApp.DefaultCanvasSize.X / 2 - CardWidth / 2;
        var content = new View("Content")
        {
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(side, 0, side, 0), FitContent = true, ChildAlignmentY = VerticalAlignment.Middle },
        };

        // Anchored at the strip's middle: the snap brings a card to that point.
        content.Transform.AnchorMin = new Vector2(0.5f, 0);
        content.Transform.AnchorMax = new Vector2(0.5f, 1);
        content.Transform.Pivot = new Vector2(0, 0.5f);
        content.Transform.SizeDelta = Vector2.Zero;
        return content;
    }

    /// <summary>What an open question's circle and the "Up next" chip lay over the intro's colours.</summary>
    public static readonly Color OpenCircleShade = Color.Black.WithAlpha(0.45f);

    /// <summary>A fresh card of the strip, every element shown; the intro hides what a question's state does not show.</summary>
    public static CategoryCardViews Card()
    {
        var card = new View("Card");
        card.Transform.SizeDelta = new Vector2(CardWidth, StripHeight);
        const float circleY = -170;
        var leftBar = Bar(card, "LeftBar", 0, Color.White.WithAlpha(0.32f));
        var whiteLeftBar = Bar(card, "WhiteLeftBar", 0, Color.White);
        var rightBar = Bar(card, "RightBar", 1, Color.White.WithAlpha(0.32f));
        var whiteRightBar = Bar(card, "WhiteRightBar", 1, Color.White);

        // A shade of the skill's colour rather than a pale one, so its number reads in white on the bright skills.
        var circle = card.Add(new Image("Circle")
        {
            Color = OpenCircleShade,
            CornerRadius = CircleSize / 2,
            BorderColor = Color.White.WithAlpha(0.6f),
            BorderThickness = 5,
        });
        Centre(circle, CircleSize - 16, circleY);
        var circleNumber = circle.Add(NumberLabel("Number", Color.White.WithAlpha(0.92f), Theme.Caption));
        circleNumber.Transform.Stretch();

        var white = card.Add(new Image("WhiteCircle")
        {
            Color = Color.White,
            CornerRadius = CircleSize / 2,
            Shadow = new Shadow(Vector2.Zero, 30, Color.White.WithAlpha(0.55f)),
        });
        Centre(white, CircleSize, circleY);
        var number = white.Add(NumberLabel("Number", Theme.Text, Theme.Heading));
        number.Transform.Stretch();

        var complete = card.Add(new Image("Complete") { Picture = GameArt.DoneBadge, PreserveAspect = true });
        Centre(complete, CircleSize - 16, circleY);

        var (avatar, picture) = AvatarFrame("Avatar", 75, 6);
        card.Add(avatar);
        Centre(avatar, avatar.Transform.SizeDelta.X, -52);
        return new CategoryCardViews(card, leftBar, whiteLeftBar, rightBar, whiteRightBar, circle, circleNumber, white, number, complete, avatar, picture);

        Image Bar(View parent, string name, int side, Color color)
        {
            var bar = parent.Add(new Image(name) { Color = color });
            bar.Transform.AnchorMin = new Vector2(side * 0.5f, 1);
            bar.Transform.AnchorMax = new Vector2(0.5f + side * 0.5f, 1);
            bar.Transform.Pivot = new Vector2(0.5f, 0.5f);
            // Each half stops at the open circle's rim, so no bar shows through its see-through shade behind the number.
            const float rim = (CircleSize - 16) / 2;
            bar.Transform.SizeDelta = new Vector2(-rim, BarThickness);
            bar.Transform.AnchoredPosition = new Vector2(side == 0 ? -rim / 2 : rim / 2, circleY);
            return bar;
        }
    }

    /// <summary>
    /// A white ring of <paramref name="ring"/> units around a round picture of <paramref name="box"/>: the frame
    /// avatars are shown in everywhere in the quiz. The picture is the frame's first child.
    /// </summary>
    internal static (Image Frame, Image Picture) AvatarFrame(string name, float box, float ring)
    {
        var side = box + 2 * ring;
        var frame = new Image(name)
        {
            Color = Color.White,
            CornerRadius = side / 2,
            Shadow = new Shadow(new Vector2(0, ring), ring * 3, Color.Black.WithAlpha(0.18f)),
        };
        frame.Transform.SizeDelta = new Vector2(side);
        var picture = frame.Add(new Image("Picture") { Picture = GameArt.DpHolder, CropToFill = true, CornerRadius = box / 2 });
        picture.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(box));
        return (frame, picture);
    }

    /// <summary>A small tinted pill that grows with its text.</summary>
    private static Label Fact(View row, string name)
    {
        var pill = row.Add(new Image(name + "Pill")
        {
            Color = Theme.Page,
            CornerRadius = 42,
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(32, 0), FitContent = true, SizeChildrenToContent = true, StretchChildren = true },
        });
        pill.Transform.SizeDelta = new Vector2(0, 84);
        return pill.Add(new Label(name) { FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.Text, Wrap = false });
    }

    private static (View Card, Image Picture, Label Name, ModeChoiceViews Modes, Label Tip, Label Count, Label Time, Label ExtraTime) InfoCard(View root)
    {
        var card = root.Add(new Image("InfoCard") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        card.Transform.StretchHorizontally(1, 630, -1120, Theme.Margin, Theme.Margin);

        var tile = card.Add(new Image("ImageTile") { Color = Theme.Page, CornerRadius = 44 });
        tile.Transform.Place(new Vector2(0, 1), new Vector2(150, 150), new Vector2(48, -44));
        var picture = tile.Add(new Image("categoryImage") { Picture = GameArt.Clipboard, PreserveAspect = true, Color = Theme.Brand });
        picture.Transform.Stretch(22, 22, 22, 22);

        var name = card.Add(new Label("categoryName")
        {
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Theme.Brand,
        });
        name.Transform.StretchHorizontally(1, 150, -44, 48 + 150 + 36, 48);

        var modes = ModeChoice(card);

        var tip = card.Add(new Label("Tip")
        {
            Text = Tip,
            FontSize = Theme.Caption + 4,
            Color = Theme.SecondaryText,
            VerticalAlignment = VerticalAlignment.Top,
        });
        tip.Transform.StretchHorizontally(1, 100, -362, 48, 48);

        var facts = card.Add(new View("Facts") { Layout = new HorizontalLayoutGroup { Spacing = 20, FitContent = true } });
        facts.Transform.Place(new Vector2(0, 1), new Vector2(0, 84), new Vector2(48, -492));
        var count = Fact(facts, "QuestionCount");
        var time = Fact(facts, "TimeEach");
        var extra = Fact(facts, "ExtraTime");
        ((Image)extra.Parent!).Color = Theme.Track(Theme.Success);
        extra.Color = Theme.Success.Darken(0.35f);
        return (card, picture, name, modes, tip, count, time, extra);
    }

    /// <summary>Three pills side by side across the card, one a mode; the intro marks the chosen one.</summary>
    private static ModeChoiceViews ModeChoice(View card)
    {
        var row = card.Add(new View("ModeChoice") { Layout = new HorizontalLayoutGroup { Spacing = 18, StretchChildren = true } });
        row.Transform.StretchHorizontally(1, Theme.MinTouchHeight, -218, 48, 48);
        var (timed, untimed, assessment) = (Pill("TimedBtn", TimedText), Pill("UntimedBtn", UntimedText), Pill("AssessmentBtn", AssessmentText));
        return new ModeChoiceViews(row, timed, untimed, assessment, (Label)timed.GetChild(0), (Label)untimed.GetChild(0), (Label)assessment.GetChild(0));

        // A third each of the card's inside, less the gaps between them.
        static float PillWidth() => (KalvoApp.DefaultCanvasSize.X - 2 * Theme.Margin - 2 * 48 - 2 * 18) / 3;

        Button Pill(string name, string text)
        {
            var pill = row.Add(new Button(name) { Color = Theme.Page, CornerRadius = Theme.MinTouchHeight / 2, BorderColor = Theme.Divider, BorderThickness = 3 });
            pill.Transform.SizeDelta = new Vector2(PillWidth(), Theme.MinTouchHeight);
            var label = pill.Add(new Label("Text")
            {
                Text = text,
                FontSize = Theme.Caption + 2,
                Weight = FontWeight.Bold,
                Color = Theme.Text,
                HorizontalAlignment = HorizontalAlignment.Center,
                Wrap = false,
            });
            label.Transform.Stretch(12, 0, 12, 0);
            return pill;
        }
    }

    private static (View Panel, Button Home) EmptyPanel(View root)
    {
        var panel = root.Add(new Image("EmptyRun") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        panel.Transform.StretchHorizontally(1, 560, -1130, Theme.Margin, Theme.Margin);
        AddMessage(panel, EmptyTitle, EmptyText, 56, 180);
        var home = panel.Add(TutorialsLayout.TextButton("HomeBtn", HomeText, primary: true));
        home.Transform.StretchHorizontally(0, Theme.ButtonHeight, 56, 56, 56);
        panel.SetActive(false);
        return (panel, home);
    }

    /// <summary>
    /// The "Give up this run?" dialog ("SurrenderConfirm", hidden), added last to <paramref name="root"/> so it lies over
    /// the screen; Escape, Enter and Space keep playing, the safe answer.
    /// </summary>
    internal static (Image Overlay, Label Text, Button KeepPlaying, Button GiveUp) ConfirmCard(View root)
    {
        var overlay = root.Add(new Image("SurrenderConfirm") { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop });
        overlay.Transform.Stretch();
        var card = overlay.Add(new Image("Box") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Dialog });
        card.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(1080 - 2 * Theme.Margin, 700));
        var text = AddMessage(card, ConfirmTitle, ConfirmText, 64, 130);
        var keep = card.Add(TutorialsLayout.TextButton("KeepPlayingBtn", KeepPlayingText, primary: true));
        keep.Transform.StretchHorizontally(0, Theme.ButtonHeight, 56 + Theme.ButtonHeight + 24, 56, 56);
        var giveUp = card.Add(TutorialsLayout.TextButton("GiveUpBtn", GiveUpText, primary: false));
        giveUp.GetChild(0).Color = Theme.Danger;
        giveUp.Transform.StretchHorizontally(0, Theme.ButtonHeight, 56, 56, 56);
        overlay.BackButton = keep;
        overlay.DefaultButton = keep;
        overlay.SetActive(false);
        return (overlay, text, keep, giveUp);
    }

    /// <summary>Words the surrender dialog's lines for what leaving loses: a practice run's answers, or nothing of an assessment the server keeps.</summary>
    internal static void SayWhatLeavingLoses(Label confirmText, bool kept) => confirmText.Text = kept ? AssessmentConfirmText : ConfirmText;

    /// <summary>A card's centred bold title at its top and the wrapping lines under it, which it hands back.</summary>
    private static Label AddMessage(View card, string title, string text, float top, float textHeight)
    {
        var heading = card.Add(new Label("Title")
        {
            Text = title,
            FontSize = Theme.Heading,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        heading.Transform.StretchHorizontally(1, 80, -top, 56, 56);
        var lines = card.Add(new Label("Text")
        {
            Text = text,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        });
        lines.Transform.StretchHorizontally(1, textHeight, -top - 104, 60, 60);
        return lines;
    }

    private static Label NumberLabel(string name, Color color, float size) => new(name)
    {
        FontSize = size,
        Weight = FontWeight.Bold,
        Color = color,
        HorizontalAlignment = HorizontalAlignment.Center,
    };

    /// <summary>Centres <paramref name="view"/> horizontally at <paramref name="y"/> below the card's top, as a square of <paramref name="side"/>.</summary>
    private static void Centre(View view, float side, float y)
    {
        view.Transform.AnchorMin = new Vector2(0.5f, 1);
        view.Transform.AnchorMax = new Vector2(0.5f, 1);
        view.Transform.Pivot = new Vector2(0.5f, 0.5f);
        view.Transform.SizeDelta = new Vector2(side);
        view.Transform.AnchoredPosition = new Vector2(0, y);
    }
}
