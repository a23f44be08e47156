using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class TypedShortcutTests
{
    /// <summary>A full-canvas screen taking typed shortcuts, with a field, and a hidden dialog over it.</summary>
    private static (TestApp App, List<string> Typed) Screen()
    {
        var app = TestApp.Bare();
        var typed = new List<string>();
        var screen = app.Add(new Image("Screen") { PointerFilter = PointerFilter.Stop, TypedShortcut = typed.Add });
        screen.Transform.Stretch();
        screen.Add(new TextInput("Field")).Transform.Place(new(0, 1), new(600, 120), new(40, -400));
        var dialog = app.Add(new Image("Dialog") { PointerFilter = PointerFilter.Stop });
        dialog.Transform.Stretch();
        dialog.SetActive(false);
        app.Step();
        return (app, typed);
    }

    [Fact]
    public void Text_typed_outside_any_input_goes_to_the_shown_screen_and_a_field_keeps_its_own()
    {
        var (app, typed) = Screen();

        app.Type("2");
        app.TypeInto("Screen/Field", "3");

        Assert.Equal(["2"], typed);
        Assert.Equal("3", app.Find<TextInput>("Screen/Field").Text);
    }

    [Fact]
    public void A_dialog_over_the_screen_keeps_typed_shortcuts_from_it()
    {
        var (app, typed) = Screen();
        app.Find("Dialog").SetActive(true);

        app.Type("1");

        Assert.Empty(typed);
    }
}
