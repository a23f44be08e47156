using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class FocusTests
{
    /// <summary>
    /// A form: "A", the field "Name", a hidden button, a button that is not interactable, and "B" inside a group;
    /// only A, Name and B can take focus.
    /// </summary>
    private static (TestApp App, List<string> Clicks) Form()
    {
        var app = TestApp.Bare();
        var clicks = new List<string>();
        var a = app.Root.AddAt(new Button("A"), new Rect(100, 100, 300, 150));
        a.Clicked += () => clicks.Add("A");
        app.Root.AddAt(new TextInput("Name"), new Rect(100, 300, 600, 120));
        app.Root.AddAt(new Button("Hidden"), new Rect(100, 450, 300, 150)).SetActive(false);
        app.Root.AddAt(new Button("Off") { Interactable = false }, new Rect(100, 650, 300, 150));
        var group = app.Add(new View("Group"));
        group.Transform.Stretch();
        var b = group.AddAt(new Button("B") { CornerRadius = Theme.ButtonRadius }, new Rect(100, 850, 300, 150));
        b.Clicked += () => clicks.Add("B");
        app.Step();
        return (app, clicks);
    }

    private static string? FocusedName(TestApp app) => app.Loop.Focused?.Name;

    public static TheoryData<string, string[]> TabSequences => new()
    {
        { "tab tab tab tab", ["A", "Name", "B", "A"] },
        { "shift shift shift shift", ["B", "Name", "A", "B"] },
        { "tab tab shift shift", ["A", "Name", "A", "B"] },
    };

    [Theory]
    [MemberData(nameof(TabSequences))]
    public void Tab_and_shift_tab_walk_the_focusables_in_tree_order_wrapping_and_skipping_what_cannot_take_focus(string keys, string[] expected)
    {
        var (app, _) = Form();
        var visited = new List<string?>();
        foreach (var key in keys.Split(' '))
        {
            app.Press(Key.Tab, key == "shift" ? KeyModifiers.Shift : KeyModifiers.None);
            visited.Add(FocusedName(app));
        }

        Assert.Equal(expected, visited);
    }

    [Fact]
    public void A_screen_can_give_its_own_tab_order()
    {
        var (app, _) = Form();
        app.Find("B").FocusOrder = 1;
        app.Find("Name").FocusOrder = 2;
        app.Find("A").FocusOrder = 3;

        var visited = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            app.Press(Key.Tab);
            visited.Add(FocusedName(app));
        }

        Assert.Equal(["B", "Name", "A", "B"], visited);
    }

    [Fact]
    public void Tab_reaches_only_what_the_topmost_covering_view_leaves_reachable()
    {
        var (app, _) = Form();
        var dialog = app.Add(new Image("Dialog") { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop });
        dialog.Transform.Stretch();
        dialog.AddAt(new Button("Close"), new Rect(300, 900, 400, 150));
        app.Step();

        app.Press(Key.Tab);
        Assert.Equal("Close", FocusedName(app));
        app.Press(Key.Tab);
        Assert.Equal("Close", FocusedName(app));

        dialog.SetActive(false);
        Assert.Null(app.Loop.Focused);
        app.Press(Key.Tab);
        Assert.Equal("A", FocusedName(app));
    }

    [Fact]
    public void Keys_and_typing_never_reach_a_focused_view_that_something_has_since_covered()
    {
        var (app, clicks) = Form();
        app.TypeInto("Name", "An");
        var cover = app.Add(new Image("Loader") { PointerFilter = PointerFilter.Stop });
        cover.Transform.Stretch();
        app.Step();

        app.Type("a");
        app.Press(Key.Tab, KeyModifiers.Shift);
        app.Press(Key.Enter);

        Assert.Equal("An", app.Find<TextInput>("Name").Text);
        Assert.Null(app.Loop.Focused);
        Assert.Empty(clicks);
    }

    [Theory]
    [InlineData(Key.Enter)]
    [InlineData(Key.Space)]
    public void Enter_and_space_press_the_focused_button_once(Key key)
    {
        var (app, clicks) = Form();

        app.Press(key);
        Assert.Empty(clicks);

        app.Press(Key.Tab, KeyModifiers.Shift);
        app.Press(key);
        Assert.Equal(["B"], clicks);
    }

    [Fact]
    public void Enter_in_a_field_ends_editing_and_presses_nothing_and_tab_moves_on_to_the_next_button()
    {
        var (app, clicks) = Form();
        var field = app.Find<TextInput>("Name");
        var ended = new List<string>();
        field.EndEdit += ended.Add;

        app.TypeInto("Name", "Ana");
        app.Press(Key.Enter);
        Assert.Empty(clicks);
        Assert.Equal(["Ana"], ended);
        Assert.Null(app.Loop.Focused);

        field.Focus();
        app.Press(Key.Tab);
        Assert.Equal("B", FocusedName(app));
        Assert.Equal(["Ana", "Ana"], ended);
        Assert.False(app.Loop.WantsTextInput);
    }

    [Fact]
    public void The_ring_is_drawn_around_the_focused_view_in_the_accent_colour_following_its_corners_until_the_pointer_is_used()
    {
        var (app, _) = Form();
        app.Press(Key.Tab, KeyModifiers.Shift);

        var ring = Assert.Single(app.Draw().Calls.OfType<StrokeCall>());
        var outset = FocusRing.Gap + FocusRing.Thickness;
        Assert.Equal(new Rect(100, 850, 300, 150).Inflate(outset), ring.Rect);
        Assert.Equal(Theme.ButtonRadius + outset, ring.Radius);
        Assert.Equal(FocusRing.Thickness, ring.Thickness);
        Assert.Equal(Theme.Accent, ring.Color);

        // A tap hides the ring; a field being typed in keeps one however it got focus.
        app.Tap("A");
        Assert.Equal("A", FocusedName(app));
        Assert.Empty(app.Draw().Calls.OfType<StrokeCall>());
        app.Tap("Name");
        Assert.Equal(new Rect(100, 300, 600, 120).Inflate(outset), Assert.Single(app.Draw().Calls.OfType<StrokeCall>()).Rect);
    }

    [Theory]
    [InlineData("hidden")]
    [InlineData("not interactable")]
    [InlineData("removed")]
    public void A_focused_button_that_can_no_longer_be_used_gives_the_focus_up(string how)
    {
        var (app, _) = Form();
        app.Press(Key.Tab);
        var a = app.Find<Button>("A");
        Assert.True(a.IsFocused);

        switch (how)
        {
            case "hidden":
                a.SetActive(false);
                break;
            case "not interactable":
                a.Interactable = false;
                break;
            default:
                a.RemoveFromParent();
                break;
        }

        Assert.Null(app.Loop.Focused);
        Assert.False(a.IsFocused);
    }

    [Fact]
    public void Any_widget_can_take_focus_and_keys()
    {
        var app = TestApp.Bare();
        var box = app.Root.AddAt(new CodeBox("Code"), new Rect(100, 100, 200, 200));
        app.Step();

        app.Press(Key.Tab);
        app.Press(Key.Up);
        app.Press(Key.Up);
        app.Press(Key.Escape);

        Assert.True(box.IsFocused);
        Assert.Equal(2, box.Value);
        Assert.Equal([true], box.FocusChanges);
    }

    /// <summary>A custom focusable: Up counts, Escape is left to the loop.</summary>
    private sealed class CodeBox(string name) : View(name), IFocusable
    {
        public int Value { get; private set; }

        public List<bool> FocusChanges { get; } = [];

        public bool CanFocus => true;

        public void OnFocusChanged(bool focused) => FocusChanges.Add(focused);

        public bool OnKey(Key key, KeyModifiers modifiers)
        {
            if (key != Key.Up)
            {
                return false;
            }

            Value++;
            return true;
        }
    }
}
