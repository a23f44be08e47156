using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The history's views: a header in the category's colour (its own background with the gradient over it), the
/// back control, the category's name and the number of attempts; under it the attempts two to a row on white
/// cards, the first with a "Best" ribbon. Colours here are the template's; the screen tints them per category.
/// </summary>
public static class HistoryLayout
{
    public const string DefaultHeading = "History";
    public const string EmptyListText = "No finished attempts at this skill yet. Play it, and every attempt shows here.";
    public const string PointsCaption = "points";

    public const float HeaderHeight = 400;

    /// <summary>"0 of 10 were wrong" reads as good news, any other count as a warning.</summary>
    public static readonly Color NoneWrongColor = CategoryTint.Readable(Theme.Success);

    public static readonly Color SomeWrongColor = Theme.Danger.Darken(0.12f);
    public const float RowHeight = 440;
    public const float CellHeight = 400;

    private const float HeaderRadius = 72;
    private const float CellTop = 36;
    private const float Pad = 32;

    public static HistoryViews Build()
    {
        var root = new Image("History") { Color = Theme.Page, PointerFilter = PointerFilter.Stop, ClipsChildren = true };
        root.Transform.Stretch();

        // The list container comes first, so the cells slide under the header's shadow.
        var content = root.Add(new View("scrollContent"));
        content.Transform.Stretch(0, HeaderHeight + 4, 0, 0);
        var empty = root.Add(new Label("EmptyText")
        {
            Text = EmptyListText,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        empty.Transform.StretchHorizontally(1, 240, -HeaderHeight - 140, Theme.Margin + 24, Theme.Margin + 24);
        empty.SetActive(false);

        var background = root.Add(new Image("historyBg")
        {
            Color = Theme.Brand,
            CornerRadius = HeaderRadius,
            ClipsChildren = true,
            Shadow = new Shadow(new Vector2(0, 10), 28, Color.Black.WithAlpha(0.14f)),
        });
        background.Transform.StretchHorizontally(1, HeaderHeight + HeaderRadius, HeaderRadius, 0, 0);

        // Full colour at the top, faded out by the header's middle: the words below lie on the background alone, where
        // one ink reads all the way across.
        var gradient = background.Add(new Image("gradientBg") { Color = Theme.Accent, GradientEnd = Theme.Accent.WithAlpha(0) });
        gradient.Transform.Stretch(0, 0, 0, (HeaderHeight + HeaderRadius) / 2);
        var glow = background.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.1f), CornerRadius = 300 });
        glow.Transform.Place(new Vector2(1, 0), new Vector2(600), new Vector2(180, -240));

        var back = root.Add(new Button("BackBtn") { Color = Color.White.WithAlpha(0.18f), CornerRadius = 60 });
        back.Transform.Place(new Vector2(0, 1), new Vector2(120), new Vector2(Theme.Margin, -Theme.Margin));
        back.Add(new Image("Icon") { Picture = GameArt.BackChevron, PreserveAspect = true, PointerFilter = PointerFilter.Ignore }).Transform.Stretch(28, 28, 28, 28);

        var caption = root.Add(new Label("Caption") { Text = DefaultHeading, FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Color.White.WithAlpha(0.95f) });
        caption.Transform.StretchHorizontally(1, 48, -196, Theme.Margin, Theme.Margin);
        var title = root.Add(new Label("headerText") { Text = DefaultHeading, FontSize = Theme.Title, MaxLines = 1, Weight = FontWeight.Bold, Color = Color.White });
        title.Transform.StretchHorizontally(1, 84, -244, Theme.Margin, Theme.Margin);
        var summary = root.Add(new Label("Summary") { FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.9f) });
        summary.Transform.StretchHorizontally(1, 48, -330, Theme.Margin, Theme.Margin);
        return new HistoryViews(root, background, gradient, back, caption, title, summary, content, empty);
    }

    /// <summary>A fresh list: a vertical scroll view over the whole container, for the recycling list to sit on.</summary>
    public static ScrollView BuildList()
    {
        var list = new ScrollView("Scroll View");
        list.Transform.Stretch();
        return list;
    }

    /// <summary>One row: two cells, the second hidden until a pair fills it.</summary>
    public static HistoryItemViews BuildRow()
    {
        var row = new View("HistoryItem");
        row.Transform.StretchHorizontally(1, RowHeight);
        var cells = new List<HistoryCellViews>(2);
        for (var c = 0; c < 2; c++)
        {
            // Each cell takes its half of the row, less the outer margin and half the gap between the two.
            var cell = Cell(row, c);
            var transform = cell.Root.Transform;
            transform.AnchorMin = new Vector2(c * 0.5f, 1);
            transform.AnchorMax = new Vector2((c + 1) * 0.5f, 1);
            transform.Pivot = new Vector2(0.5f, 1);
            transform.SizeDelta = new Vector2(-(Theme.Margin + Pad / 2), CellHeight);
            transform.AnchoredPosition = new Vector2((c == 0 ? 1 : -1) * (Theme.Margin - Pad / 2) / 2, -CellTop);
            cells.Add(cell);
        }

        return new HistoryItemViews(row, cells);
    }

    private static HistoryCellViews Cell(View row, int position)
    {
        var cell = row.Add(new Image(position.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
        });

        var date = cell.Add(new Label("Date") { FontSize = 42, Weight = FontWeight.Bold, Color = Theme.Text });
        date.Transform.StretchHorizontally(1, 56, -44, Pad, Pad);
        var time = cell.Add(new Label("Time") { FontSize = Theme.Caption, Color = Theme.SecondaryText });
        time.Transform.StretchHorizontally(1, 44, -102, Pad, Pad);
        var wrong = cell.Add(new Label("WrongAns") { FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = SomeWrongColor });
        wrong.Transform.StretchHorizontally(1, 44, -154, Pad, Pad);
        var rule = cell.Add(new Image("Rule") { Color = Theme.Divider, CornerRadius = 2 });
        rule.Transform.StretchHorizontally(1, 4, -214, Pad, Pad);

        var bar = cell.Add(new View("ProgressBar"));
        bar.Transform.Place(new Vector2(0, 1), new Vector2(220, 100), new Vector2(Pad, -232));
        var percentText = bar.Add(new Label("Percent") { Text = "0%", FontSize = 76, Weight = FontWeight.Bold, Color = Theme.Brand });
        percentText.Transform.Stretch();
        var percent = percentText.AddBehaviour(new ProgressBar { text = percentText });

        var pointsText = cell.Add(new Label("Points") { Text = "0", FontSize = 48, Weight = FontWeight.Bold, Color = Theme.Text, HorizontalAlignment = HorizontalAlignment.Right });
        pointsText.Transform.Place(Vector2.One, new Vector2(180, 60), new Vector2(-Pad, -236));
        var unit = cell.Add(new Label("PointsCaption") { Text = PointsCaption, FontSize = 30, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Right });
        unit.Transform.Place(Vector2.One, new Vector2(180, 40), new Vector2(-Pad, -294));

        var loading = cell.Add(new Image("Loading") { Color = Theme.Track(Theme.Brand), CornerRadius = 1000 });
        loading.Transform.StretchHorizontally(0, 28, 36, Pad, Pad);
        var fill = loading.Add(new Image(ProgressBarLayout.FillName) { Color = Theme.Brand, CornerRadius = 1000, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        fill.Transform.Stretch();
        var points = loading.AddBehaviour(new ProgressBar { mask = fill, points = pointsText });

        // The ribbon stands out above the cell's top edge, so the first attempt is found at a glance.
        var best = cell.Add(new Image("Best") { Color = Theme.Warning, CornerRadius = 30, Shadow = new Shadow(new Vector2(0, 6), 16, Color.Black.WithAlpha(0.16f)) });
        best.Transform.Place(Vector2.One, new Vector2(150, 60), new Vector2(-Pad, 30));
        var ink = Theme.Warning.Darken(0.62f);
        var star = best.Add(new Image("Star") { Picture = GameArt.Star, Color = ink, PreserveAspect = true });
        star.Transform.Place(new Vector2(0, 0.5f), new Vector2(36, 36), new Vector2(18, 0));
        var label = best.Add(new Label("Text") { Text = "Best", FontSize = 32, Weight = FontWeight.Bold, Color = ink, HorizontalAlignment = HorizontalAlignment.Center });
        label.Transform.Stretch(52, 0, 14, 0);
        best.SetActive(false);

        cell.SetActive(false);
        return new HistoryCellViews(cell, best, date, time, wrong, bar, percent, percentText, loading, points, fill, pointsText);
    }
}
