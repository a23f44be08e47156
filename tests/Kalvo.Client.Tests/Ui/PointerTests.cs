using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class PointerTests
{
    private static Button AddButton(View parent, string name, Rect at, Action? onClick = null)
    {
        var button = parent.AddAt(new Button(name), at);
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }

        return button;
    }

    [Fact]
    public void One_tap_runs_each_handler_once()
    {
        var app = TestApp.Bare();
        var clicks = 0;
        AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100), () => clicks++);

        app.Tap("Ok");
        app.Step(3);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_tap()
    {
        var app = TestApp.Bare();
        var hits = new List<string>();
        AddButton(app.Root, "Below", new Rect(100, 100, 200, 100), () => hits.Add("Below"));
        AddButton(app.Root, "Above", new Rect(150, 120, 200, 100), () => hits.Add("Above"));

        app.TapAt(new Vector2(200, 150));

        Assert.Equal(["Above"], hits);
    }

    public static TheoryData<string> Blockers => ["hidden", "hidden parent", "not interactable"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void Hidden_and_non_interactable_buttons_let_the_tap_through(string how)
    {
        var app = TestApp.Bare();
        var hits = new List<string>();
        AddButton(app.Root, "Below", new Rect(100, 100, 200, 100), () => hits.Add("Below"));
        var holder = app.Add(new View("Holder"));
        holder.Transform.Stretch();
        var above = AddButton(holder, "Above", new Rect(100, 100, 200, 100), () => hits.Add("Above"));
        switch (how)
        {
            case "hidden":
                above.SetActive(false);
                break;
            case "hidden parent":
                holder.SetActive(false);
                break;
            default:
                above.Interactable = false;
                break;
        }

        app.TapAt(new Vector2(150, 150));

        Assert.Equal(["Below"], hits);
    }

    [Fact]
    public void A_view_that_blocks_the_pointer_stops_taps_on_what_it_covers()
    {
        var app = TestApp.Bare();
        var clicks = 0;
        AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100), () => clicks++);
        app.Add(new Image("Overlay") { PointerFilter = PointerFilter.Stop }).Transform.Stretch();

        app.TapAt(new Vector2(150, 150));

        Assert.Equal(0, clicks);
        Assert.Throws<TestAppException>(() => app.Tap("Ok"));
    }

    [Fact]
    public void Releasing_away_from_the_button_is_no_tap_and_the_press_look_goes()
    {
        var app = TestApp.Bare();
        var clicks = 0;
        var button = AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100), () => clicks++);

        app.PressAt(new Vector2(150, 150));
        Assert.True(button.IsPressed);
        Assert.Equal(0.97f, button.Transform.WorldScale.X, 3);
        app.MoveTo(new Vector2(600, 600));
        app.ReleaseAt(new Vector2(600, 600));

        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.Equal(1f, button.Transform.WorldScale.X, 3);
    }

    [Theory]
    [InlineData(101, 101)]
    [InlineData(298, 198)]
    public void A_tap_near_the_edge_still_clicks_although_the_held_button_shrinks(float x, float y)
    {
        var app = TestApp.Bare();
        var clicks = 0;
        AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100), () => clicks++);

        app.PressAt(new Vector2(x, y));
        app.ReleaseAt(new Vector2(x, y));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Press_on_one_button_and_release_on_another_clicks_neither()
    {
        var app = TestApp.Bare();
        var hits = new List<string>();
        AddButton(app.Root, "A", new Rect(100, 100, 200, 100), () => hits.Add("A"));
        AddButton(app.Root, "B", new Rect(400, 100, 200, 100), () => hits.Add("B"));

        app.PressAt(new Vector2(150, 150));
        app.ReleaseAt(new Vector2(450, 150));

        Assert.Empty(hits);
    }

    [Fact]
    public void Clipping_parents_hide_their_children_from_taps_outside_the_clip()
    {
        var app = TestApp.Bare();
        var clicks = 0;
        var clip = app.Add(new View("Clip") { ClipsChildren = true });
        clip.Transform.Place(new Vector2(0, 1), new Vector2(100, 100), new Vector2(0, 0));
        AddButton(clip, "Wide", new Rect(0, 0, 400, 100), () => clicks++);

        app.TapAt(new Vector2(300, 50));
        Assert.Equal(0, clicks);
        app.TapAt(new Vector2(50, 50));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_failing_handler_is_reported_and_the_loop_goes_on()
    {
        var app = TestApp.Bare();
        AddButton(app.Root, "Bad", new Rect(100, 100, 200, 100), () => throw new InvalidOperationException("boom"));

        var failure = Assert.Throws<AggregateException>(() => app.Tap("Bad"));

        Assert.IsType<InvalidOperationException>(failure.InnerException);
        Assert.Contains(app.Log.Lines, line => line.Level == LogLevel.Error && line.Message.Contains("boom"));
        app.Step();
    }

    [Fact]
    public void The_mouse_hovering_a_button_marks_it_until_it_leaves()
    {
        var app = TestApp.Bare();
        var button = AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100));

        app.MoveTo(new Vector2(150, 150));
        Assert.True(button.IsHovered);
        app.MoveTo(new Vector2(600, 600));
        Assert.False(button.IsHovered);
        app.MoveTo(new Vector2(150, 150));
        button.Interactable = false;
        Assert.False(button.IsHovered);
    }

    [Fact]
    public void A_handler_set_again_replaces_the_old_one_reads_state_at_tap_time_and_runs_before_the_event()
    {
        var app = TestApp.Bare();
        var ran = new List<string>();
        var button = AddButton(app.Root, "Ok", new Rect(100, 100, 200, 100));
        button.Clicked += () => ran.Add("event");
        var count = 1;

        // A set-up that runs at every showing sets the handler each time.
        for (var showing = 0; showing < 3; showing++)
        {
            button.OnClick = () => ran.Add($"handler {count}");
        }

        count = 2;
        app.Tap("Ok");

        Assert.Equal(["handler 2", "event"], ran);
    }

    public static TheoryData<PointerFilter, bool, bool> Filters => new()
    {
        // filter of the card above the button, whether the card reacts, whether the button beneath clicks
        { PointerFilter.Stop, true, false },
        { PointerFilter.Pass, true, true },
        { PointerFilter.Ignore, false, true },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_card_over_a_button_stops_passes_or_ignores_the_pointer(PointerFilter filter, bool cardReacts, bool buttonClicks)
    {
        var app = TestApp.Bare();
        var clicks = 0;
        AddButton(app.Root, "Below", new Rect(100, 100, 400, 200), () => clicks++);
        var card = app.Add(new Card("Card") { PointerFilter = filter });
        card.Transform.Place(new Vector2(0, 1), new Vector2(400, 200), new Vector2(100, -100));
        var inner = card.Add(new Image("Decoration"));
        inner.Transform.Stretch();

        app.MoveTo(new Vector2(200, 150));
        app.TapAt(new Vector2(200, 150));

        Assert.Equal(cardReacts ? ["press", "release over"] : [], card.Events);
        Assert.Equal(cardReacts, card.IsHovered);
        Assert.Equal(buttonClicks ? 1 : 0, clicks);
        Assert.Equal(buttonClicks, app.Find<Button>("Below").IsHovered);
    }

    [Fact]
    public void Ignore_hides_a_whole_subtree_from_the_pointer()
    {
        var app = TestApp.Bare();
        var clicks = new List<string>();
        AddButton(app.Root, "Below", new Rect(100, 100, 200, 100), () => clicks.Add("Below"));
        var confetti = app.Add(new View("Confetti") { PointerFilter = PointerFilter.Ignore });
        confetti.Transform.Stretch();
        AddButton(confetti, "Above", new Rect(100, 100, 200, 100), () => clicks.Add("Above"));

        app.TapAt(new Vector2(150, 150));

        Assert.Equal(["Below"], clicks);
    }

    [Fact]
    public void A_passing_card_inside_a_list_is_cancelled_when_the_list_takes_the_drag()
    {
        var app = TestApp.Bare();
        var list = app.Add(new ScrollView("List"));
        list.Transform.Place(new Vector2(0, 1), new Vector2(400, 400), new Vector2(100, -100));
        list.Content.Transform.SizeDelta = new Vector2(0, 2000);
        var card = list.Content.Add(new Card("Card") { PointerFilter = PointerFilter.Pass });
        card.Transform.StretchHorizontally(1, 300);

        app.DragFrom(new Vector2(300, 300), new Vector2(0, -200));

        Assert.Equal(["press", "cancel"], card.Events);
        Assert.True(list.VerticalNormalizedPosition < 1);
    }

    /// <summary>A widget that takes presses and hover without being a button, recording what reached it.</summary>
    private sealed class Card(string name) : View(name), IPressTarget, IHoverTarget
    {
        public List<string> Events { get; } = [];

        public bool IsHovered { get; set; }

        public void OnPress(Vector2 position) => Events.Add("press");

        public void OnRelease(Vector2 position, bool overTarget) => Events.Add(overTarget ? "release over" : "release away");

        public void OnPressCancel() => Events.Add("cancel");
    }
}
