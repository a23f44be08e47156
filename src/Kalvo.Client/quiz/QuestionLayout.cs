using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The timed question: the category's colour behind everything; at the top a soft panel with the player's avatar
/// and the countdown ring, the points bar with the points sliding along it, and the question on a white card; at
/// the bottom up to four full-width white option pills that grow with their text. The panel reaches down to the
/// options, so with fewer options it is taller and the question sits in more room.
/// </summary>
public static class QuestionLayout
{
    public const int SlotCount = 4;

    /// <summary>An option pill's height before its text makes it grow.</summary>
    public const float SlotHeight = 170;

    private const float SlotSpacing = 22;
    private const float OptionsBottom = 56;
    private const float PanelInset = 24;
    private const float HeaderHeight = 250;
    private const float RingSize = 250;
    private const float BarY = -318;
    private const float BarInset = 56;
    private const float ChipWidth = 170;

    public static QuestionViews Build()
    {
        var root = new Image("Questions") { Color = Theme.Page, ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();
        var background = root.Add(new Image("questionScreenBg") { Color = Theme.Brand });
        background.Transform.Stretch();
        var gradient = root.Add(new Image("gradientBg") { Color = Theme.Accent, GradientEnd = Color.White.WithAlpha(0) });
        gradient.Transform.StretchHorizontally(1, 1100);

        // Four slots at their resting height fill the screen below the panel exactly.
        var optionsTop = OptionsBottom + SlotCount * SlotHeight + (SlotCount - 1) * SlotSpacing;
        var panelHeight = KalvoApp.DefaultCanvasSize.Y - optionsTop - 2 * PanelInset - 4;
        var panel = root.Add(new Image("timerBG") { Color = Color.White.WithAlpha(0.13f), CornerRadius = 56 });
        panel.Transform.StretchHorizontally(1, panelHeight, -PanelInset, PanelInset, PanelInset);

        var (holder, picture) = CategoryLayout.AvatarFrame("imageHolder", CategoryScreen.AvatarBox, 10);
        panel.Add(holder).Transform.Place(new Vector2(0, 1), holder.Transform.SizeDelta, new Vector2(28, -28));

        var progress = panel.Add(new Label("Progress")
        {
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        progress.Transform.StretchHorizontally(1, 60, -92, 300, 300);
        var categoryTitle = panel.Add(new Label("CategoryTitle")
        {
            FontSize = Theme.Caption,
            Color = Color.White.WithAlpha(0.88f),
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        categoryTitle.Transform.StretchHorizontally(1, 50, -156, 300, 300);

        var (ring, inner, timer) = TimerRing(panel);
        var (fill, points, bestFill, best) = PointsBar(panel);
        var (card, question) = QuestionCard(panel);
        var (options, slots, labels) = Options(root);
        var (chip, verdict) = VerdictChip(panel);
        var (confirm, confirmText, keepPlaying, giveUp) = CategoryLayout.ConfirmCard(root);
        return new QuestionViews(root, background, gradient, panel, holder, picture, progress, categoryTitle, ring, inner, timer, fill, points, bestFill, best, card, question, options, slots, labels,
            confirm, confirmText, keepPlaying, giveUp, chip, verdict);
    }

    private static (Image Ring, Image Inner, Label Timer) TimerRing(View panel)
    {
        var ring = panel.Add(new Image("timerMask")
        {
            Color = Color.White,
            CornerRadius = RingSize / 2,
            FillMethod = FillMethod.Radial,
            FillOrigin = FillOrigin.Top,
            Shadow = new Shadow(new Vector2(0, 10), 30, Color.Black.WithAlpha(0.16f)),
        });
        ring.Transform.Place(new Vector2(1, 1), new Vector2(RingSize), new Vector2(-28, -28));

        // The fill runs out over a faint full track; the inner disc makes the fill a ring.
        var track = ring.Add(new Image("Track") { Color = Color.White.WithAlpha(0.22f), CornerRadius = RingSize / 2 });
        track.Transform.Stretch();
        var inner = ring.Add(new Image("Inner") { Color = Theme.Brand, CornerRadius = RingSize / 2 - 22 });
        inner.Transform.Stretch(22, 22, 22, 22);

        var timer = ring.Add(new Label("timer")
        {
            Text = "0.00",
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
            Wrap = false,
        });
        timer.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(140, 64));
        timer.Scale = new Vector2(QuestionScreen.TimerRestScale);
        return (ring, inner, timer);
    }

    private static (Image Fill, Label Points, Image BestFill, Label Best) PointsBar(View panel)
    {
        var track = panel.Add(new Image("userTrack") { Color = Color.Black.WithAlpha(0.14f), CornerRadius = 14 });
        track.Transform.StretchHorizontally(1, 28, BarY, BarInset, BarInset);
        var fill = panel.Add(new Image("userMask") { Color = Color.White, CornerRadius = 14, FillMethod = FillMethod.Horizontal, FillOrigin = FillOrigin.Left });
        fill.Transform.StretchHorizontally(1, 28, BarY, BarInset, BarInset);
        var bestFill = panel.Add(new Image("bestMask") { Color = Theme.Warning, CornerRadius = 14, FillMethod = FillMethod.Horizontal });
        bestFill.Transform.StretchHorizontally(1, 28, BarY, BarInset, BarInset);
        bestFill.SetActive(false);

        // The points ride along the bar from its right end to its left as the time runs out.
        var chipY = BarY + 58;
        var width = KalvoApp.DefaultCanvasSize.X - 2 * PanelInset;
        var points = panel.Add(PointsLabel("userText"));
        points.Transform.Place(new Vector2(0, 1), new Vector2(ChipWidth, 64), new Vector2(width - BarInset - ChipWidth, chipY));
        var best = panel.Add(PointsLabel("bestScoreText"));
        best.Transform.Place(new Vector2(0, 1), new Vector2(ChipWidth, 64), new Vector2(BarInset, chipY));
        best.SetActive(false);
        return (fill, points, bestFill, best);
    }

    private static Label PointsLabel(string name) => new(name)
    {
        Text = "0",
        FontSize = Theme.Body,
        Weight = FontWeight.Bold,
        Color = Color.White,
        HorizontalAlignment = HorizontalAlignment.Center,
        Wrap = false,
    };

    /// <summary>A pill at the foot of the panel, just over the options, that grows with its words; hidden until an assessment's answer is sent.</summary>
    private static (Image Chip, Label Verdict) VerdictChip(View panel)
    {
        var chip = panel.Add(new Image("VerdictChip")
        {
            Color = Theme.Surface,
            CornerRadius = 44,
            Shadow = new Shadow(new Vector2(0, 8), 24, Color.Black.WithAlpha(0.18f)),
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(44, 0), FitContent = true, SizeChildrenToContent = true, StretchChildren = true },
        });
        chip.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 88), new Vector2(0, 26));
        var verdict = chip.Add(new Label("Verdict") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text, Wrap = false });
        chip.SetActive(false);
        return (chip, verdict);
    }

    private static (Image Card, Label Question) QuestionCard(View panel)
    {
        // The card sits in the middle of the room left under the bar, as tall as its question.
        var room = panel.Add(new View("QuestionRoom"));
        room.Transform.Stretch(28, -BarY + 44, 28, 28);
        var card = room.Add(new Image("QuestionCard")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = new Shadow(new Vector2(0, 12), 34, Color.Black.WithAlpha(0.16f)),
            Layout = new VerticalLayoutGroup
            {
                Padding = new Thickness(48, 44),
                StretchChildren = true,
                SizeChildrenToContent = true,
                FitContent = true,
                ChildAlignmentY = VerticalAlignment.Middle,
                MinSize = new Vector2(0, 300),
            },
        });
        card.Transform.AnchorMin = new Vector2(0, 0.5f);
        card.Transform.AnchorMax = new Vector2(1, 0.5f);
        card.Transform.Pivot = new Vector2(0.5f, 0.5f);
        card.Transform.SizeDelta = new Vector2(0, 300);
        var question = card.Add(new Label("tvQuestion")
        {
            FontSize = 50,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        return (card, question);
    }

    /// <summary>An option pill's inside: its label across it, centred down it, the pill growing from <paramref name="minHeight"/> with the text.</summary>
    internal static VerticalLayoutGroup OptionLayout(float padding, float minHeight) => new()
    {
        Padding = new Thickness(40, padding),
        StretchChildren = true,
        SizeChildrenToContent = true,
        ChildAlignmentY = VerticalAlignment.Middle,
        MinSize = new Vector2(0, minHeight),
    };

    private static (View Options, Button[] Slots, Label[] Labels) Options(View root)
    {
        var options = root.Add(new View("options")
        {
            Layout = new VerticalLayoutGroup
            {
                Spacing = SlotSpacing,
                StretchChildren = true,
                SizeChildrenToContent = true,
                FitContent = true,
                ChildAlignmentY = VerticalAlignment.Bottom,
            },
        });
        options.Transform.StretchHorizontally(0, optionsHeight(), OptionsBottom, 40, 40);
        var slots = new Button[SlotCount];
        var labels = new Label[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            var slot = options.Add(new Button($"Option{i + 1}")
            {
                Color = Color.White,
                CornerRadius = Theme.ButtonRadius + 8,
                Shadow = new Shadow(new Vector2(0, 8), 22, Color.Black.WithAlpha(0.14f)),
                Layout = OptionLayout(18, SlotHeight),
            });
            slot.Transform.SizeDelta = new Vector2(0, SlotHeight);
            labels[i] = slot.Add(new Label("Text")
            {
                FontSize = 65,
                Weight = FontWeight.Bold,
                Color = Theme.Text,
                HorizontalAlignment = HorizontalAlignment.Center,
            });
            slots[i] = slot;
        }

        return (options, slots, labels);

        static float optionsHeight() => SlotCount * SlotHeight + (SlotCount - 1) * SlotSpacing;
    }
}
