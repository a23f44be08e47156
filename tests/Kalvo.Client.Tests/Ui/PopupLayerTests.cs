using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class PopupLayerTests
{
    /// <summary>
    /// A screen with a "Menu" button at (100, 100) and a "Behind" button where the menu opens, the popup layer over
    /// it, and a three-item menu (not yet open).
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(float menuY = 100)
        {
            App = TestApp.Bare();
            Layer = new PopupLayer();
            Popup = new Image("CategoryMenu") { Color = Theme.Surface };
            Screen = App.Add(new Image("Screen") { PointerFilter = PointerFilter.Stop });
            Screen.Transform.Stretch();
            Anchor = Screen.AddAt(new Button("Menu"), new Rect(100, menuY, 400, 120));
            Anchor.OnClick = () => Layer.Open(Popup, Anchor);
            Screen.AddAt(new Button("Behind"), new Rect(100, 300, 400, 400)).Clicked += () => Taps.Add("Behind");
            App.Add(Layer);
            Popup.Transform.SizeDelta = new Vector2(400, 3 * 120 + 20);
            for (var i = 0; i < 3; i++)
            {
                var item = i;
                var row = Popup.AddAt(new Button($"Item{i}"), new Rect(0, 10 + i * 120, 400, 120));
                row.Clicked += () =>
                {
                    Taps.Add($"Item{item}");
                    Layer.Close();
                };
            }

            App.Step();
        }

        public TestApp App { get; }

        public View Screen { get; }

        public Button Anchor { get; }

        public PopupLayer Layer { get; }

        public Image Popup { get; }

        public List<string> Taps { get; } = [];
    }

    [Fact]
    public void A_popup_opens_below_its_anchor_and_taps_hit_it_first()
    {
        var f = new Fixture();

        f.App.Tap("Screen/Menu");
        Assert.Same(f.Popup, f.Layer.Current);
        Assert.Equal(new Rect(100, 100 + 120 + PopupLayer.Gap, 400, 380), f.Popup.Transform.WorldRect);
        Assert.Same(f.Layer, PopupLayer.For(f.Anchor));

        f.App.Tap("Popups/CategoryMenu/Item1");

        Assert.Equal(["Item1"], f.Taps);
        Assert.False(f.Layer.IsOpen);
        Assert.False(f.App.Exists("Popups/CategoryMenu"));
    }

    [Fact]
    public void A_popup_with_no_room_below_opens_above_its_anchor()
    {
        var f = new Fixture(menuY: 1700);

        f.App.Tap("Screen/Menu");

        Assert.Equal(new Rect(100, 1700 - PopupLayer.Gap - 380, 400, 380), f.Popup.Transform.WorldRect);
    }

    public static TheoryData<string> Closers => ["outside tap", "tap between items", "escape", "screen changes"];

    [Theory]
    [MemberData(nameof(Closers))]
    public void The_popup_closes_on_an_outside_tap_escape_or_its_screen_hiding_and_the_tap_reaches_nothing_beneath(string how)
    {
        var f = new Fixture();
        var closed = new List<View>();
        f.Layer.Closed += closed.Add;
        f.App.Tap("Screen/Menu");

        switch (how)
        {
            case "outside tap":
                f.App.TapAt(new Vector2(300, 650)); // over "Behind", below the menu
                break;
            case "tap between items":
                f.App.TapAt(new Vector2(300, 100 + 120 + PopupLayer.Gap + 5));
                break;
            case "escape":
                f.App.Press(Key.Escape);
                break;
            default:
                f.Screen.SetActive(false);
                f.App.Step();
                break;
        }

        var staysOpen = how == "tap between items";
        Assert.Equal(staysOpen, f.Layer.IsOpen);
        Assert.Equal(staysOpen ? [] : [f.Popup], closed);
        Assert.Empty(f.Taps);
        if (!staysOpen && how != "screen changes")
        {
            f.App.Tap("Screen/Behind");
            Assert.Equal(["Behind"], f.Taps);
        }
    }

    [Fact]
    public void By_keyboard_focus_moves_into_the_popup_stays_there_and_returns_to_the_anchor()
    {
        var f = new Fixture();

        f.App.Press(Key.Tab);
        Assert.Same(f.Anchor, f.App.Loop.Focused);
        f.App.Press(Key.Enter);
        Assert.Equal("Item0", f.App.Loop.Focused?.Name);
        f.App.Press(Key.Tab, KeyModifiers.Shift);
        Assert.Equal("Item2", f.App.Loop.Focused?.Name);
        f.App.Press(Key.Tab);
        Assert.Equal("Item0", f.App.Loop.Focused?.Name);

        f.App.Press(Key.Escape);
        Assert.False(f.Layer.IsOpen);
        Assert.Same(f.Anchor, f.App.Loop.Focused);
        Assert.Empty(f.Taps);
    }

    [Fact]
    public void Without_a_layer_opening_a_popup_says_what_is_missing()
    {
        var app = TestApp.Bare();
        var lone = app.Add(new Button("Lone"));

        var error = Assert.Throws<InvalidOperationException>(() => PopupLayer.For(lone));
        Assert.Contains("\"Lone\"", error.Message);
    }
}
