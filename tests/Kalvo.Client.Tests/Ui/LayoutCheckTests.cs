using System.Numerics;
using Kalvo.Client.Screenshots;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

public class LayoutCheckTests
{
    public static TheoryData<string> SceneNames => [.. new ScreenshotCatalogue(TestApp.StartGame().App!).Scenes.Select(scene => scene.Name)];

    /// <summary>
    /// Every scene the window saves with --screenshots, on the window's machine for them, as the player would see it
    /// once it has settled: within the window's bound, so a scene that never rests (an animation left running) shows here.
    /// </summary>
    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_screenshot_scene_settles_and_fits_its_text_its_fingers_and_the_canvas(string name)
    {
        var app = TestApp.StartGame(machine: machine => machine with { Mailbox = new SampleMailbox() });
        new ScreenshotCatalogue(app.App!).Scenes.Single(scene => scene.Name == name).Prepare();
        var settled = false;
        for (var frame = 0; frame < 600 && !settled; frame++)
        {
            app.Step();
            settled = app.Loop.IsIdle;
        }

        Assert.True(settled, $"Scene \"{name}\" was still changing after 600 frames.");
        var offenders = LayoutCheck.Offenders(app.Root, app.Loop.CanvasSize);
        Assert.True(offenders.Count == 0, $"Scene \"{name}\":\n{string.Join('\n', offenders)}");
    }

    [Fact]
    public void The_check_names_each_offender_by_path_and_passes_what_is_fine()
    {
        var app = TestApp.Bare();
        var screen = app.Add(new View("Screen"));
        screen.Transform.Stretch();

        // Fine: a word shrunk to fit, a full-size button, a row scrolled out of its clipped list.
        screen.Add(new Label("Shrunk") { Text = "Safeguarding", FontSize = 20 }).Transform.Place(new Vector2(0, 1), new Vector2(60, 30));
        screen.Add(new Button("Big")).Transform.Place(new Vector2(0, 1), new Vector2(300, 120), new Vector2(0, -100));
        var list = screen.Add(new View("List") { ClipsChildren = true });
        list.Transform.Place(new Vector2(0, 0), new Vector2(1080, 200));
        list.Add(new Image("Row")).Transform.Place(new Vector2(0, 0), new Vector2(1080, 200), new Vector2(0, -400));

        // Offenders: wrapped lines that only fit by shrinking, a short button, a picture off the right edge.
        screen.Add(new Label("Crammed") { Text = "care home staff", FontSize = 20 }).Transform.Place(new Vector2(0, 1), new Vector2(100, 30), new Vector2(0, -300));
        screen.Add(new Button("Small")).Transform.Place(new Vector2(0, 1), new Vector2(300, 80), new Vector2(0, -400));
        screen.Add(new Image("Avatar")).Transform.Place(new Vector2(1, 1), new Vector2(200, 200), new Vector2(100, -600));
        screen.Add(new Image("Hidden")).SetActive(false);
        app.Step();

        Assert.Equal(
            [
                "Screen/Crammed: \"care home staff\" needs 90 × 50 at size 20; its box is 100 × 30",
                "Screen/Small: a tap target only 80 units high (at least 120)",
                "Screen/Avatar: lies off the canvas at (980, 600, 200 × 200)",
            ],
            LayoutCheck.Offenders(app.Root, app.Loop.CanvasSize));
    }
}
