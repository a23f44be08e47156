using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

/// <summary>With the test measurer a character is half the font size wide and lines are 1.25 × the size apart: at size 20, 10 by 25.</summary>
public class MeasureTests
{
    public static TheoryData<string, float, bool, Vector2> LabelSizes => new()
    {
        { "care home staff", float.PositiveInfinity, true, new(150, 25) },
        { "care home staff", 100, true, new(90, 50) },
        { "care home staff", 60, true, new(50, 75) },
        { "one\ntwo three", float.PositiveInfinity, true, new(90, 50) },
        { "care home staff", 75, false, new(75, 12.5f) },
        { "Safeguarding", 60, true, new(60, 12.5f) },
        { "", 100, true, new(0, 25) },
    };

    [Theory]
    [MemberData(nameof(LabelSizes))]
    public void A_label_measures_its_wrapped_text_at_the_width_it_is_given(string text, float width, bool wrap, Vector2 expected)
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("L") { Text = text, FontSize = 20, Wrap = wrap });

        Assert.Equal(expected, label.Measure(width));
    }

    [Fact]
    public void A_fitted_label_follows_its_text_and_still_draws_every_line_at_full_size()
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("Question") { Text = "care home", FontSize = 20, SizeFitter = ContentSizeFitter.Height });
        label.Transform.Place(new Vector2(0, 1), new Vector2(100, 10), new Vector2(0, -100));
        Assert.Equal(new Rect(0, 100, 100, 25), label.Transform.WorldRect);

        label.Text = "care home staff on shift";
        app.Step();

        Assert.Equal(new Rect(0, 100, 100, 75), label.Transform.WorldRect);
        Assert.Equal(["care home", "staff on", "shift"], label.Lines);
        Assert.Equal(20, label.EffectiveFontSize);

        label.SizeFitter = ContentSizeFitter.Both;
        Assert.Equal(new Rect(0, 100, 240, 25), label.Transform.WorldRect);
    }

    /// <summary>A long skill name on a card: kept to its lines, it shrinks rather than pushing what follows out of the card.</summary>
    [Fact]
    public void A_label_kept_to_two_lines_asks_for_two_and_shrinks_its_text_into_them()
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("Title") { Text = "care home", FontSize = 20, MaxLines = 2, SizeFitter = ContentSizeFitter.Height });
        label.Transform.Place(new Vector2(0, 1), new Vector2(100, 10), new Vector2(0, -100));
        Assert.Equal(25, label.Transform.WorldRect.Height);

        label.Text = "care home staff on shift";
        app.Step();

        Assert.Equal(new Vector2(90, 50), label.Measure(100));
        Assert.Equal(50, label.Transform.WorldRect.Height);
        Assert.True(label.Lines.Count <= 2, string.Join(" | ", label.Lines));
        Assert.True(label.EffectiveFontSize < 20, $"drawn at {label.EffectiveFontSize}");
    }

    [Fact]
    public void An_image_measures_its_picture_or_keeps_its_proportions_at_a_width()
    {
        var app = TestApp.Bare();
        var image = app.Add(new Image("Avatar"));
        image.Transform.SizeDelta = new Vector2(50, 50);
        Assert.Equal(new Vector2(50, 50), image.Measure(300));

        image.Picture = new Picture(40, 20, new byte[40 * 20 * 4]);
        Assert.Equal(new Vector2(40, 20), image.Measure(300));

        image.PreserveAspect = true;
        Assert.Equal(new Vector2(300, 150), image.Measure(300));
        Assert.Equal(new Vector2(40, 20), image.Measure(float.PositiveInfinity));
    }

    /// <summary>A list of option buttons, each a padded label that wraps, at least a touch target tall.</summary>
    private static (TestApp App, View List) Options(params string[] captions)
    {
        var app = TestApp.Bare();
        var list = app.Add(new View("Options")
        {
            Layout = new VerticalLayoutGroup { Spacing = 10, Padding = new Thickness(5), StretchChildren = true, SizeChildrenToContent = true, FitContent = true },
        });
        list.Transform.Place(new Vector2(0, 1), new Vector2(310, 0));
        foreach (var caption in captions)
        {
            var button = list.Add(new Button(caption)
            {
                Layout = new VerticalLayoutGroup { Padding = new Thickness(20, 30), StretchChildren = true, SizeChildrenToContent = true, MinSize = new Vector2(0, 120) },
            });
            button.Add(new Label("Text") { Text = caption, FontSize = 20 });
        }

        return (app, list);
    }

    [Fact]
    public void Rows_of_a_list_take_the_height_of_their_wrapped_content()
    {
        // Inside the padding a label gets 300 - 40 = 260 units: 26 characters a line.
        var (app, list) = Options("Yes", "Wash hands before and after every contact with a resident");

        var rects = list.Children.Select(button => button.Transform.WorldRect).ToArray();
        Assert.Equal([new Rect(5, 5, 300, 120), new Rect(5, 135, 300, 135)], rects);
        Assert.Equal(275, list.Transform.WorldRect.Height);
        var longText = list.Children[1].Find<Label>("Text")!;
        Assert.Equal(new Rect(25, 165, 260, 75), longText.Transform.WorldRect);
        Assert.Equal(3, longText.Lines.Count);
        Assert.Equal(20, longText.EffectiveFontSize);

        longText.Text = "Wash hands";
        app.Step();
        Assert.Equal(new Rect(5, 135, 300, 120), list.Children[1].Transform.WorldRect);
        Assert.Equal(260, list.Transform.WorldRect.Height);
    }

    [Fact]
    public void Buttons_in_a_row_grow_with_their_text()
    {
        var app = TestApp.Bare();
        var row = app.Add(new View("Row") { Layout = new HorizontalLayoutGroup { Spacing = 8, SizeChildrenToContent = true, StretchChildren = true } });
        row.Transform.Place(new Vector2(0, 1), new Vector2(1000, 120));
        foreach (var caption in new[] { "OK", "Try again" })
        {
            var button = row.Add(new Button(caption) { Layout = new HorizontalLayoutGroup { Padding = new Thickness(30, 0), StretchChildren = true, SizeChildrenToContent = true } });
            button.Add(new Label("Text") { Text = caption, FontSize = 20 });
        }

        Assert.Equal([new Rect(0, 0, 80, 120), new Rect(88, 0, 150, 120)], row.Children.Select(button => button.Transform.WorldRect));
    }

    [Fact]
    public void A_group_that_fits_its_content_is_measured_by_the_group_around_it()
    {
        var app = TestApp.Bare();
        var outer = app.Add(new View("Outer") { Layout = new VerticalLayoutGroup { FitContent = true, Spacing = 10 } });
        outer.Transform.Place(new Vector2(0, 1), new Vector2(200, 0));
        var inner = outer.Add(new View("Inner") { Layout = new VerticalLayoutGroup { FitContent = true, Padding = new Thickness(5) } });
        inner.Transform.SizeDelta = new Vector2(200, 0);
        inner.Add(new View("A")).Transform.SizeDelta = new Vector2(50, 40);
        inner.Add(new View("B")).Transform.SizeDelta = new Vector2(50, 60);
        outer.Add(new View("After")).Transform.SizeDelta = new Vector2(50, 30);

        Assert.Equal(new Rect(0, 0, 200, 110), inner.Transform.WorldRect);
        Assert.Equal(new Rect(0, 120, 50, 30), outer.Find("After")!.Transform.WorldRect);
        Assert.Equal(150, outer.Transform.WorldRect.Height);
        Assert.Equal(new Vector2(200, 150), outer.Measure(200));
    }

    [Fact]
    public void A_grid_measures_the_rows_its_width_holds()
    {
        var app = TestApp.Bare();
        var grid = app.Add(new View("Grid") { Layout = new GridLayoutGroup { CellSize = new(100, 50), Spacing = new(10, 10), Padding = new Thickness(5) } });
        for (var i = 0; i < 5; i++)
        {
            grid.Add(new View($"C{i}"));
        }

        Assert.Equal(new Vector2(330, 120), grid.Measure(340));
        Assert.Equal(new Vector2(550, 60), grid.Measure(float.PositiveInfinity));
    }

    /// <summary>
    /// Groups that fit their content nested <paramref name="depth"/> deep around a label: the first pass, a change of
    /// the label's size and a change of its text alone each measure every view at most twice, not once per ancestor.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(16)]
    [InlineData(32)]
    public void Nested_groups_are_measured_a_number_of_times_linear_in_their_depth(int depth)
    {
        var app = TestApp.Bare();
        var group = app.Add(new View("Group0") { Layout = new VerticalLayoutGroup { FitContent = true, StretchChildren = true, Padding = new Thickness(2) } });
        group.Transform.Place(new Vector2(0, 1), new Vector2(1000, 0));
        for (var level = 1; level < depth; level++)
        {
            group = group.Add(new View($"Group{level}") { Layout = new VerticalLayoutGroup { FitContent = true, StretchChildren = true, Padding = new Thickness(2) } });
        }

        var leaf = group.Add(new Label("Leaf") { Text = "care", FontSize = 20, SizeFitter = ContentSizeFitter.Height });
        var bound = 2 * (depth + 1);

        Assert.InRange(MeasuresOfNextFrame(app), 1, bound);

        leaf.Text = "care home\nstaff";
        Assert.InRange(MeasuresOfNextFrame(app), 1, bound);
        Assert.Equal(50 + 4 * depth, app.Find("Group0").Transform.WorldRect.Height);

        // A new text of the same height reaches no group: the label alone is measured again.
        leaf.Text = "care home\nstaff on shift";
        Assert.Equal(1, MeasuresOfNextFrame(app));
        Assert.Equal(["care home", "staff on shift"], leaf.Lines);
        Assert.Equal(50 + 4 * depth, app.Find("Group0").Transform.WorldRect.Height);
        Assert.Equal(0, MeasuresOfNextFrame(app));
    }

    private static long MeasuresOfNextFrame(TestApp app)
    {
        var before = app.Loop.MeasureCount;
        app.Step();
        return app.Loop.MeasureCount - before;
    }

    /// <summary>Every view's rectangle, by path, as the last layout pass left it.</summary>
    private static Dictionary<string, Rect> Rects(View root)
    {
        var rects = new Dictionary<string, Rect>();
        var stack = new Stack<View>([root]);
        while (stack.TryPop(out var view))
        {
            rects[$"{view.Path}#{view.SiblingIndex}"] = view.Transform.WorldRect;
            foreach (var child in view.Children)
            {
                stack.Push(child);
            }
        }

        return rects;
    }

    public static TheoryData<string> Changes => new()
    {
        "text grows",
        "text changes within its size",
        "row resized",
        "content scrolled",
        "row hidden",
        "row moved",
        "row moved to another list",
        "row removed",
        "row added",
        "label placed",
        "button pressed",
    };

    /// <summary>A change lays out only the subtree it reaches; the result must match a pass over the whole tree.</summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_laid_out_in_its_subtree_leaves_every_view_where_a_full_pass_would(string change)
    {
        var app = TestApp.Bare();
        var screen = app.Add(new View("Screen"));
        screen.Transform.Stretch(40, 100, 40, 100);
        var lists = new View[2];
        for (var l = 0; l < 2; l++)
        {
            var viewport = screen.Add(new View($"Viewport{l}"));
            viewport.Transform.Place(new Vector2(l, 1), new Vector2(480, 1500));
            lists[l] = viewport.Add(new View("List") { Layout = new VerticalLayoutGroup { Spacing = 8, StretchChildren = true, SizeChildrenToContent = true, FitContent = true } });
            lists[l].Transform.StretchHorizontally(1, 0);
            for (var r = 0; r < 4; r++)
            {
                var row = lists[l].Add(new Image($"Row{r}") { Layout = new VerticalLayoutGroup { Padding = new Thickness(10), StretchChildren = true, SizeChildrenToContent = true } });
                row.Add(new Label("Title") { Text = $"Row {r} of list {l}", FontSize = 30 });
                row.Add(new Button("Go")).Transform.SizeDelta = new Vector2(100, 120);
            }
        }

        var badge = screen.Add(new Label("Badge") { Text = "3", SizeFitter = ContentSizeFitter.Both });
        badge.Transform.Place(new Vector2(1, 0), new Vector2(10, 10));
        app.Step();

        var row1 = lists[0].GetChild(1);
        Action apply = change switch
        {
            "text grows" => () => row1.Find<Label>("Title")!.Text = "A much longer title that wraps onto several lines of the row",
            "text changes within its size" => () => row1.Find<Label>("Title")!.Text = "Row 9 of list 0",
            "row resized" => () => row1.Find("Go")!.Transform.SizeDelta = new Vector2(100, 300),
            "content scrolled" => () => lists[0].Transform.AnchoredPosition = new Vector2(0, 250),
            "row hidden" => () => row1.SetActive(false),
            "row moved" => () => row1.SetSiblingIndex(3),
            "row moved to another list" => () => lists[1].Insert(0, row1),
            "row removed" => row1.RemoveFromParent,
            "row added" => () => lists[0].Add(new Label("Extra") { Text = "Extra row" }),
            "label placed" => () => badge.Text = "12345",
            _ => () => app.Loop.Enqueue(new PointerEvent(PointerPhase.Down, row1.Find("Go")!.Transform.WorldRect.Center)),
        };
        apply();
        app.Step();
        var partial = Rects(app.Root);

        // Moving the root lays out the whole tree again.
        app.Root.Transform.Pivot = new Vector2(0, 0.5f);
        app.Root.Transform.Pivot = new Vector2(0, 1);
        Assert.Equal(Rects(app.Root), partial);
    }
}
