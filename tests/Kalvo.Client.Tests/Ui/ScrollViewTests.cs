using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class ScrollViewTests
{
    private const float RowHeight = 100;

    /// <summary>A 400×500 vertical list at (100, 100) with 20 rows of 100: 1,500 units can be hidden.</summary>
    private static (TestApp App, ScrollView List, List<int> Clicks) List(bool horizontal = false)
    {
        var app = TestApp.Bare();
        var list = app.Add(new ScrollView("List", horizontal ? Axis.Horizontal : Axis.Vertical));
        list.Transform.Place(new Vector2(0, 1), new Vector2(400, 500), new Vector2(100, -100));
        var clicks = new List<int>();
        list.Content.Layout = horizontal
            ? new HorizontalLayoutGroup { FitContent = true, StretchChildren = true }
            : new VerticalLayoutGroup { FitContent = true, StretchChildren = true };

        for (var i = 0; i < 20; i++)
        {
            var index = i;
            var row = list.Content.Add(new Button($"Row{i}"));
            row.Transform.SizeDelta = new Vector2(RowHeight, RowHeight);
            row.Clicked += () => clicks.Add(index);
        }

        app.Step();
        return (app, list, clicks);
    }

    // The least move that shows the row with its margin, either way along either axis, and never past the end.
    [Theory]
    [InlineData(false, 7, 10, 310)]
    [InlineData(false, 19, 0, 1500)]
    [InlineData(false, 2, 0, 0)]
    [InlineData(true, 7, 10, 410)]
    public void A_row_out_of_sight_is_scrolled_the_least_that_shows_it(bool horizontal, int row, float margin, float moved)
    {
        var (app, list, _) = List(horizontal);

        list.ScrollIntoView(app.Find($"List/Row{row}"), margin);
        var shown = app.Find($"List/Row{row}").Transform.WorldRect.Inflate(margin);
        var view = list.Transform.WorldRect;

        var position = list.Content.Transform.AnchoredPosition;
        Assert.Equal(moved, horizontal ? -position.X : position.Y, 1);
        Assert.True(shown.Y >= view.Y - 0.5f && shown.Bottom <= view.Bottom + 0.5f || horizontal);
        Assert.True(shown.X >= view.X - 0.5f && shown.Right <= view.Right + 0.5f || !horizontal);

        // Back to the first row: the content returns to its start.
        list.ScrollIntoView(app.Find("List/Row0"), margin);
        Assert.Equal(0, horizontal ? -list.Content.Transform.AnchoredPosition.X : list.Content.Transform.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void Rows_start_at_the_top_and_the_content_fits_them()
    {
        var (app, list, _) = List();

        Assert.Equal(2000, list.Content.Transform.Height);
        Assert.Equal(new Rect(100, 200, 400, 100), app.Find("List/Row1").Transform.WorldRect);
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void Dragging_moves_the_content_with_the_finger_and_does_not_click_the_row()
    {
        var (app, list, clicks) = List();

        app.PressAt(new Vector2(300, 400));
        for (var y = 380; y >= 100; y -= 20)
        {
            app.MoveTo(new Vector2(300, y));
        }

        // The drag takes over at the first move past the threshold (y 380), and the content follows from there.
        Assert.True(list.IsDragging);
        Assert.Equal(280, list.Content.Transform.AnchoredPosition.Y, 1);
        app.ReleaseAt(new Vector2(300, 100));

        Assert.Empty(clicks);
        Assert.False(app.Find<Button>("List/Row3").IsPressed);
    }

    [Fact]
    public void A_small_wobble_under_the_threshold_is_still_a_tap_on_the_row()
    {
        var (app, list, clicks) = List();

        app.PressAt(new Vector2(300, 350));
        app.MoveTo(new Vector2(305, 345));
        app.ReleaseAt(new Vector2(305, 345));

        Assert.Equal([2], clicks);
        Assert.Equal(0, list.Content.Transform.AnchoredPosition.Y);
    }

    [Fact]
    public void A_flick_keeps_gliding_then_stops_inside_the_limits()
    {
        var (app, list, _) = List();

        app.DragFrom(new Vector2(300, 500), new Vector2(0, -300), steps: 5);
        var released = list.Content.Transform.AnchoredPosition.Y;
        Assert.True(list.Velocity.Y > 0);
        app.Step(5);
        Assert.True(list.Content.Transform.AnchoredPosition.Y > released);

        app.RunUntil(() => list.Velocity == Vector2.Zero, 900, "The glide stopping");
        app.RunUntilIdle();
        Assert.InRange(list.Content.Transform.AnchoredPosition.Y, released, 1500);
    }

    [Fact]
    public void A_press_on_a_gliding_list_stops_it_and_drags_report_start_and_end()
    {
        var (app, list, clicks) = List();
        var events = new List<string>();
        list.DragStarted += () => events.Add("started");
        list.DragEnded += () => events.Add("ended");
        app.DragFrom(new Vector2(300, 500), new Vector2(0, -300), steps: 5);
        app.Step(2);

        app.PressAt(new Vector2(300, 300));
        var caught = list.Content.Transform.AnchoredPosition.Y;
        app.Step(10);

        Assert.Equal(caught, list.Content.Transform.AnchoredPosition.Y);
        Assert.Equal(["started", "ended"], events);
        Assert.Empty(clicks);
    }

    [Fact]
    public void Pulling_past_the_start_stretches_less_than_the_finger_and_springs_back()
    {
        var (app, list, _) = List();

        app.PressAt(new Vector2(300, 200));
        for (var y = 220; y <= 400; y += 20)
        {
            app.MoveTo(new Vector2(300, y));
        }

        var pulled = list.Content.Transform.AnchoredPosition.Y;
        Assert.InRange(pulled, -200, -1);
        app.ReleaseAt(new Vector2(300, 400));
        app.RunUntilIdle();

        Assert.Equal(0, list.Content.Transform.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Without_elasticity_a_drag_stops_hard_at_the_end()
    {
        var (app, list, _) = List();
        list.Elastic = false;

        app.DragFrom(new Vector2(300, 550), new Vector2(0, -3000), steps: 10);
        app.RunUntilIdle();

        Assert.Equal(1500, list.Content.Transform.AnchoredPosition.Y, 1);
        Assert.Equal(0f, list.VerticalNormalizedPosition, 3);
    }

    public static TheoryData<string> ScrollSources => ["drag", "wheel", "inertia", "elastic return", "code"];

    [Theory]
    [MemberData(nameof(ScrollSources))]
    public void Every_move_of_the_content_reports_the_new_normalized_position(string source)
    {
        var (app, list, _) = List();
        var reported = new List<float>();
        list.ScrollPositionChanged += position => reported.Add(position.Y);
        switch (source)
        {
            case "drag":
                list.Inertia = false;
                app.DragFrom(new Vector2(300, 500), new Vector2(0, -300), steps: 5);
                Assert.InRange(reported.Count, 2, 5);
                break;
            case "wheel":
                app.Scroll("List", -1);
                Assert.Equal([1 - 120f / 1500], reported);
                break;
            case "inertia":
                app.DragFrom(new Vector2(300, 550), new Vector2(0, -300), steps: 3);
                reported.Clear();
                app.RunUntilIdle();
                Assert.True(reported.Count > 3, $"{reported.Count} reports while gliding");
                break;
            case "elastic return":
                app.DragFrom(new Vector2(300, 200), new Vector2(0, 200), steps: 10);
                Assert.True(list.VerticalNormalizedPosition > 1);
                reported.Clear();
                app.RunUntilIdle();
                Assert.Equal(1f, reported[^1], 3);
                break;
            default:
                list.VerticalNormalizedPosition = 0.5f;
                list.VerticalNormalizedPosition = 0.5f;
                Assert.Equal([0.5f], reported);
                break;
        }

        Assert.Equal(list.VerticalNormalizedPosition, reported[^1], 4);
        Assert.Equal(reported.Count, reported.Zip(reported.Skip(1)).Count(pair => pair.First != pair.Second) + 1);
    }

    public static TheoryData<float[], float> Wheels => new()
    {
        { [-1], 120 },
        { [-2, 1], 120 },
        { [1], 0 },
        { [-100], 1500 },
    };

    [Theory]
    [MemberData(nameof(Wheels))]
    public void The_wheel_scrolls_by_steps_and_stays_inside_the_limits(float[] notches, float expected)
    {
        var (app, list, _) = List();

        foreach (var notch in notches)
        {
            app.Scroll("List", notch);
        }

        Assert.Equal(expected, list.Content.Transform.AnchoredPosition.Y, 1);
    }

    public static TheoryData<float, float> Normalized => new()
    {
        { 1f, 0 },
        { 0f, 1500 },
        { 0.5f, 750 },
        { 2f, 0 },
        { -1f, 1500 },
    };

    [Theory]
    [MemberData(nameof(Normalized))]
    public void The_normalized_position_reads_and_writes_the_content_position(float written, float expectedY)
    {
        var (_, list, _) = List();

        list.VerticalNormalizedPosition = written;

        Assert.Equal(expectedY, list.Content.Transform.AnchoredPosition.Y, 1);
        Assert.Equal(Math.Clamp(written, 0, 1), list.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void A_horizontal_list_scrolls_sideways_towards_negative_positions_and_ignores_vertical_drags()
    {
        var (app, list, _) = List(horizontal: true);

        app.DragFrom(new Vector2(300, 350), new Vector2(0, -200), steps: 5);
        Assert.Equal(0, list.Content.Transform.AnchoredPosition.X);

        list.HorizontalNormalizedPosition = 1;
        Assert.Equal(-1600, list.Content.Transform.AnchoredPosition.X, 1);
        app.Scroll("List", 1);
        Assert.Equal(-1480, list.Content.Transform.AnchoredPosition.X, 1);
    }

    [Fact]
    public void Rows_outside_the_viewport_are_clipped_and_cannot_be_tapped()
    {
        var (app, _, clicks) = List();

        app.TapAt(new Vector2(300, 650));
        var drawn = app.Draw();

        Assert.Empty(clicks);
        var rows = drawn.Calls.OfType<ShapeCall>().ToList();
        Assert.All(rows, row => Assert.Equal(new Rect(100, 100, 400, 500), row.Clip));
        // Five rows show; the one just below is within the shadow margin; the other fourteen are not drawn at all.
        Assert.Equal(6, rows.Count);
    }

    [Fact]
    public void A_sideways_drag_in_a_horizontal_row_inside_a_vertical_page_moves_only_the_row()
    {
        var app = TestApp.Bare();
        var page = app.Add(new ScrollView("Page") { Inertia = false });
        page.Transform.Place(new Vector2(0, 1), new Vector2(600, 800));
        page.Content.Transform.SizeDelta = new Vector2(0, 2000);
        var row = page.Content.Add(new ScrollView("Row", Axis.Horizontal) { Inertia = false });
        row.Transform.StretchHorizontally(1, 300);
        row.Content.Transform.SizeDelta = new Vector2(3000, 0);

        // Each drag is taken over at its first 40-unit step, so the content follows the remaining 160.
        app.DragFrom(new Vector2(400, 150), new Vector2(-200, 10), steps: 5);
        Assert.Equal(-160, row.Content.Transform.AnchoredPosition.X, 1);
        Assert.Equal(0, page.Content.Transform.AnchoredPosition.Y);

        app.DragFrom(new Vector2(400, 150), new Vector2(10, -200), steps: 5);
        Assert.Equal(160, page.Content.Transform.AnchoredPosition.Y, 1);
        Assert.Equal(-160, row.Content.Transform.AnchoredPosition.X, 1);

        // The wheel over the row scrolls the page; with no page to scroll, it turns the row.
        app.ScrollAt(new Vector2(400, 100), -1);
        Assert.Equal(280, page.Content.Transform.AnchoredPosition.Y, 1);
        page.Content.Transform.SizeDelta = new Vector2(0, 800);
        page.Content.Transform.AnchoredPosition = Vector2.Zero;
        app.ScrollAt(new Vector2(400, 100), -1);
        Assert.Equal(-280, row.Content.Transform.AnchoredPosition.X, 1);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Dragging_over_a_text_field_selects_with_the_mouse_and_scrolls_with_a_finger(int pointerId, bool selects)
    {
        var app = TestApp.Bare();
        var page = app.Add(new ScrollView("Page") { Inertia = false });
        page.Transform.Place(new Vector2(0, 1), new Vector2(600, 800));
        page.Content.Transform.SizeDelta = new Vector2(0, 2000);
        var field = page.Content.Add(new TextInput("Field"));
        field.Transform.StretchHorizontally(1, 140, -100);
        field.Text = "abcdefghij";

        app.PressAt(new Vector2(300, 170), pointerId);
        for (var step = 1; step <= 5; step++)
        {
            app.MoveTo(new Vector2(300 - step * 20, 170 - step * 40), pointerId);
        }

        app.ReleaseAt(new Vector2(200, -30), pointerId);

        Assert.Equal(selects, field.SelectionLength > 0);
        Assert.Equal(selects ? 0 : 160, page.Content.Transform.AnchoredPosition.Y, 1);
    }
}
