using Kalvo.Client.Shell;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Shell;

public class KeyboardNavigatorTests
{
    private static (TestApp App, LoadPanal Nav) Started()
    {
        var app = TestApp.StartGame();
        app.Step();
        var nav = app.App!.Navigator!;
        nav.CancelStartUp();
        return (app, nav);
    }

    [Theory]
    [InlineData("Share", "Home")]
    [InlineData("LoginThrough", "Home")]
    [InlineData("Home", "Home")]
    public void Escape_runs_the_shown_screens_back_button_where_it_has_one(string screen, string after)
    {
        var (app, nav) = Started();
        nav.Load(screen);
        app.Step();

        app.Press(Key.Escape);

        Assert.True(app.IsVisible(after));
        Assert.Equal(screen == after, app.IsVisible(screen));
    }

    [Fact]
    public void Escape_closes_the_error_dialog_before_it_leaves_the_screen_beneath()
    {
        var (app, nav) = Started();
        nav.Load("Share");
        nav.SetErrorScrrenData("Network Issue");
        app.Step();

        app.Press(Key.Escape);
        Assert.False(app.IsVisible("ErrorScreen"));
        Assert.True(app.IsVisible("Share"));

        app.Press(Key.Escape);
        Assert.True(app.IsVisible("Home"));
    }

    [Fact]
    public void Tab_and_enter_play_a_screen_by_keyboard_and_nothing_under_the_loader_is_reachable()
    {
        var (app, nav) = Started();
        nav.Load("LoginThrough");
        app.Step();

        app.Press(Key.Tab);
        Assert.Equal("LoginBtn", app.Loop.Focused?.Name);
        nav.SetLoaderScrren(true);
        app.Press(Key.Enter);
        app.Press(Key.Tab);
        app.Press(Key.Escape);
        Assert.Null(app.Loop.Focused);
        Assert.True(app.IsVisible("LoginThrough"));

        nav.SetLoaderScrren(false);
        app.Press(Key.Tab);
        app.Press(Key.Tab);
        Assert.Equal("RegisterBtn", app.Loop.Focused?.Name);
        app.Press(Key.Space);
        Assert.True(app.IsVisible("Register"));
    }

    [Fact]
    public void The_popup_layer_lies_over_the_screens_and_under_the_loader_and_the_error_dialog()
    {
        var (app, nav) = Started();
        var layer = PopupLayer.For(nav.homeScreen);
        var scene = layer.Parent!;

        // Screens are made when first asked for, each going in beneath the layer: made before its place is read.
        _ = nav.gameFlowManager;

        Assert.True(layer.SiblingIndex > nav.homeScreen.SiblingIndex);
        Assert.True(layer.SiblingIndex > nav.gameFlowManager.SiblingIndex);
        Assert.True(layer.SiblingIndex < nav.loaderScreen.SiblingIndex);
        Assert.True(layer.SiblingIndex < nav.errorScreen.SiblingIndex);
        Assert.Same(scene, nav.loaderScreen.Parent);
    }
}
