using StbImageSharp;

namespace Kalvo.Desktop.Tests;

/// <summary>The real window's screenshots, read back pixel by pixel where a drawing fault once showed, and checked for text too faint to read.</summary>
public sealed class ScreenshotPixelsTests(ScreenshotRun run) : IClassFixture<ScreenshotRun>
{
    /// <summary>
    /// The score screen draws the avatar's white frame and then, in the same frame, uploads the player's picture for
    /// the first time. An upload binds its texture behind the device's back; the frame's circle must still come from
    /// the shapes' texture, not from the picture (which painted a stretched portrait where the white ring belongs).
    /// </summary>
    [VirtualDisplayFact]
    public async Task A_picture_uploaded_mid_frame_leaves_the_shapes_around_it_their_own_colours()
    {
        Assert.True(File.Exists(Path.Combine(run.Shots, "ScoreYouLose.png")), $"Exit code {run.ExitCode}:\n{run.Output}");
        var shot = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(run.Shots, "ScoreYouLose.png")), ColorComponents.RedGreenBlue);
        (byte R, byte G, byte B) At(int x, int y) => (shot.Data[(y * shot.Width + x) * 3], shot.Data[(y * shot.Width + x) * 3 + 1], shot.Data[(y * shot.Width + x) * 3 + 2]);

        // The frame is a white ring 156 units across at (48, 72); outside its corner lies the green hero.
        var ring = At(52, 150);
        var corner = At(52, 76);
        Assert.True(ring is { R: > 230, G: > 230, B: > 230 }, $"The ring's left edge is {ring}, not white.");
        Assert.True(corner.G > corner.R + 40 && corner.G > corner.B + 40, $"Outside the ring's corner is {corner}, not the hero's green.");
    }

    /// <summary>
    /// Every scene the window saves, measured from its own pixels: each text against what is drawn behind its letters
    /// (4.5 : 1, or 3 : 1 for large text). The run fails on any that reads fainter and names scene, text and figure.
    /// </summary>
    [VirtualDisplayFact]
    public void Every_scenes_text_reads_against_what_is_drawn_behind_it()
    {
        var faint = run.Output.Split('\n').Where(line => line.Contains(" reads ", StringComparison.Ordinal) && line.Contains("(needs ", StringComparison.Ordinal)).ToList();

        Assert.True(faint.Count == 0, string.Join('\n', faint));
        Assert.True(run.ExitCode == 0, $"Exit code {run.ExitCode}:\n{run.Output}");
        Assert.Contains("Saved " + ScreenshotCount() + " screenshot(s)", run.Output, StringComparison.Ordinal);
    }

    private int ScreenshotCount() => Directory.GetFiles(run.Shots, "*.png").Length;
}
