using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The review's views: the "WrongAns" screen with the container its panel goes in; the panel (a header in the
/// category's colour with the back control and a count, then the list of cards); and one card per missed question:
/// the "Q4" chip, the question, the right answer in green, the player's choice struck through in red (or that the
/// time ran out), the explanation and its source. Cards are as tall as their text.
/// </summary>
public static class WrongAnsLayout
{
    public const float HeaderHeight = 300;

    private const float HeaderRadius = 64;

    /// <summary>The shortest a card's row is; longer text makes it grow.</summary>
    public const float MinRowHeight = 420;

    private const float CardPadding = 48;
    private const float IconSize = 52;
    private const float IconGap = 22;

    public static WrongAnsViews Build()
    {
        // Clipped to the canvas: the header's rounded top corners lie above it.
        var root = new Image("WrongAns") { Color = Theme.Page, PointerFilter = PointerFilter.Stop, ClipsChildren = true };
        root.Transform.Stretch();
        var content = root.Add(new View("Content"));
        content.Transform.Stretch();
        return new WrongAnsViews(root, content);
    }

    /// <summary>A fresh review panel; "ScriptsHandler" comes before the list, so the questions are taken before the list counts them.</summary>
    public static WrongAnsPanelViews BuildPanel()
    {
        var panel = new View("WrongAnsPanel");
        panel.Transform.Stretch();
        var scripts = panel.Add(new View("ScriptsHandler"));
        scripts.Transform.SizeDelta = Vector2.Zero;

        var list = panel.Add(new ScrollView("Scroll View"));
        list.Transform.Stretch(0, HeaderHeight + 14, 0, 0);

        var empty = panel.Add(new Label("EmptyText")
        {
            Text = "You answered every question right. Nothing to go over this time.",
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        empty.Transform.StretchHorizontally(1, 240, -HeaderHeight - 160, Theme.Margin + 24, Theme.Margin + 24);
        empty.SetActive(false);

        // The header comes last, so the cards slide under its shadow.
        var header = panel.Add(new Image("Header2")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.7f),
            GradientVertical = false,
            CornerRadius = HeaderRadius,
        });

        // Rounded only at the bottom: the top corners lie above the canvas, as on home.
        header.Transform.StretchHorizontally(1, HeaderHeight + HeaderRadius, HeaderRadius);

        var back = header.Add(new Button("BackBtn") { Color = Color.White.WithAlpha(0.16f), CornerRadius = 64 });
        back.Transform.Place(new Vector2(0, 0.5f), new Vector2(128, 128), new Vector2(Theme.Margin - 12, -14 - HeaderRadius / 2));
        back.Add(new Image("Icon") { Picture = GameArt.BackChevron, PreserveAspect = true, PointerFilter = PointerFilter.Ignore }).Transform.Stretch(28, 28, 28, 28);

        var title = header.Add(new Label("Title")
        {
            Text = "Review",
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Color.White,
        });
        title.Transform.StretchHorizontally(0.5f, 84, 30 - HeaderRadius / 2, 208, Theme.Margin);
        var summary = header.Add(new Label("Summary") { FontSize = Theme.Caption, Color = Color.White });
        summary.Transform.StretchHorizontally(0.5f, 48, -58 - HeaderRadius / 2, 210, Theme.Margin);

        return new WrongAnsPanelViews(panel, scripts, header, back, title, summary, list, empty);
    }

    /// <summary>One card's row: the card with a margin around it, so neighbouring cards keep apart.</summary>
    public static WrongAnsItemViews BuildRow()
    {
        var row = new View("WrongAnsItem")
        {
            Layout = new VerticalLayoutGroup { Padding = new Thickness(Theme.Margin, 22, Theme.Margin, 22), StretchChildren = true, SizeChildrenToContent = true },
        };
        row.Transform.StretchHorizontally(1, MinRowHeight);

        var card = row.Add(new Image("Card")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
            Layout = new VerticalLayoutGroup
            {
                Padding = new Thickness(CardPadding, 40, CardPadding, 44),
                Spacing = 22,
                StretchChildren = true,
                SizeChildrenToContent = true,
                FitContent = true,
            },
        });

        var chipRow = card.Add(new View("ChipRow"));
        chipRow.Transform.SizeDelta = new Vector2(0, 60);
        var chip = chipRow.Add(new Image("Chip") { Color = Theme.Track(Theme.Brand), CornerRadius = 30 });
        chip.Transform.Place(new Vector2(0, 0.5f), new Vector2(132, 60));
        var number = chip.Add(new Label("TvQuestionNo")
        {
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        number.Transform.Stretch(8, 0, 8, 0);

        var question = card.Add(new Label("TvQuestion") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text });
        card.Add(Rule("Rule1"));

        var (right, rightCaption, rightText) = Answer(card, "RightAnswer", "Right answer", GameArt.CheckBadge, Theme.Success);
        var (chosen, chosenCaption, chosenText) = Answer(card, "YourAnswer", "Your answer", GameArt.CrossBadge, Theme.Danger);
        card.Add(Rule("Rule2"));

        var reason = card.Add(new View("Reason") { Layout = Block(0) });
        reason.Add(new Label("WhyCaption") { Text = "Why", FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.SecondaryText });
        var explanation = reason.Add(new Label("TvExplanation") { FontSize = Theme.Body * 0.9f, Color = Theme.Text });
        var source = card.Add(new Label("TvSource") { FontSize = Theme.Caption, Color = Theme.SecondaryText });

        return new WrongAnsItemViews(row, card, chip, number, question, right, rightCaption, rightText, chosen, chosenCaption, chosenText, reason, explanation, source);
    }

    /// <summary>A caption over its text, close together, indented by <paramref name="indent"/>.</summary>
    private static VerticalLayoutGroup Block(float indent) => new()
    {
        Padding = new Thickness(indent, 0, 0, 0),
        Spacing = 4,
        StretchChildren = true,
        SizeChildrenToContent = true,
        FitContent = true,
    };

    private static Image Rule(string name)
    {
        var rule = new Image(name) { Color = Theme.Divider, CornerRadius = 2 };
        rule.Transform.SizeDelta = new Vector2(0, 4);
        return rule;
    }

    /// <summary>A caption with its badge in the margin, over the answer's text, both in the answer's colour.</summary>
    private static (View Block, Label Caption, Label Text) Answer(View card, string name, string caption, Picture badge, Color color)
    {
        var block = card.Add(new View(name) { Layout = Block(IconSize + IconGap) });
        var heading = block.Add(new Label("Caption") { Text = caption, FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = CategoryTint.Readable(color) });
        heading.Add(new Image("Badge") { Picture = badge, PreserveAspect = true })
            .Transform.Place(new Vector2(0, 1), new Vector2(IconSize, IconSize), new Vector2(-(IconSize + IconGap), -((Theme.Caption * 1.25f) - IconSize) / 2));
        var text = block.Add(new Label("Text") { FontSize = Theme.Body * 0.9f, Color = CategoryTint.Readable(color.Darken(0.12f)) });
        return (block, heading, text);
    }
}
