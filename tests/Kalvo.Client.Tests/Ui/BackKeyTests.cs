using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class BackKeyTests
{
    /// <summary>Two full-canvas screens, "First" (hidden) and "Second", each with a "Back" button and a field.</summary>
    private static (TestApp App, List<string> Backs) Screens()
    {
        var app = TestApp.Bare();
        var backs = new List<string>();
        foreach (var name in (string[])["First", "Second"])
        {
            var screen = app.Add(new Image(name) { Color = Theme.Page, PointerFilter = PointerFilter.Stop });
            screen.Transform.Stretch();
            var back = screen.Add(new Button("Back"));
            back.Transform.Place(new Vector2(0, 1), new Vector2(200, 120), new Vector2(40, -40));
            back.Clicked += () => backs.Add(name);
            screen.BackButton = back;
            var field = screen.Add(new TextInput("Field"));
            field.Transform.Place(new Vector2(0, 1), new Vector2(600, 120), new Vector2(40, -400));
        }

        app.Find("First").SetActive(false);
        app.Step();
        return (app, backs);
    }

    [Fact]
    public void Escape_presses_the_back_button_of_the_shown_screen()
    {
        var (app, backs) = Screens();

        app.Press(Key.Escape);

        Assert.Equal(["Second"], backs);
    }

    [Fact]
    public void Escape_on_a_screen_without_a_back_button_does_nothing()
    {
        var (app, backs) = Screens();
        app.Find("Second").BackButton = null;

        app.Press(Key.Escape);

        Assert.Empty(backs);
    }

    [Fact]
    public void Escape_in_a_field_first_ends_editing_then_goes_back()
    {
        var (app, backs) = Screens();
        app.TypeInto("Second/Field", "x");

        app.Press(Key.Escape);
        Assert.Empty(backs);
        Assert.Null(app.Loop.Focused);

        app.Press(Key.Escape);
        Assert.Equal(["Second"], backs);
    }

    [Theory]
    [InlineData("covering overlay", new string[0])]
    [InlineData("dialog with its own back button", new[] { "Dialog" })]
    [InlineData("hidden back button", new string[0])]
    public void Escape_goes_to_what_a_finger_could_reach(string situation, string[] expected)
    {
        var (app, backs) = Screens();
        var overlay = app.Add(new Image("Overlay") { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop });
        overlay.Transform.Stretch();
        switch (situation)
        {
            case "dialog with its own back button":
                var close = overlay.Add(new Button("Close"));
                close.Clicked += () => backs.Add("Dialog");
                overlay.BackButton = close;
                break;
            case "hidden back button":
                overlay.SetActive(false);
                app.Find("Second/Back").SetActive(false);
                break;
        }

        app.Step();
        app.Press(Key.Escape);

        Assert.Equal(expected, backs);
    }
}
