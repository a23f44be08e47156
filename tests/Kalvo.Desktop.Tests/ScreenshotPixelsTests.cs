using System.Diagnostics;
using Kalvo.Testing;
using StbImageSharp;

namespace Kalvo.Desktop.Tests;

/// <summary>The real window's screenshots, read back pixel by pixel where a drawing fault once showed.</summary>
public sealed class ScreenshotPixelsTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The score screen draws the avatar's white frame and then, in the same frame, uploads the player's picture for
    /// the first time. An upload binds its texture behind the device's back; the frame's circle must still come from
    /// the shapes' texture, not from the picture (which painted a stretched portrait where the white ring belongs).
    /// </summary>
    [VirtualDisplayFact]
    public async Task A_picture_uploaded_mid_frame_leaves_the_shapes_around_it_their_own_colours()
    {
        using var display = await VirtualDisplay.StartAsync();
        var shots = Path.Combine(_temp.Path, "shots");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "Kalvo.Desktop.dll"), "--screenshots", shots, "--server", "https://127.0.0.1:9" })
        {
            start.ArgumentList.Add(argument);
        }

        start.Environment["DISPLAY"] = display.Name;
        start.Environment["HOME"] = _temp.Path;
        start.Environment["KALVO_CONFIG_DIR"] = Path.Combine(_temp.Path, "config");
        start.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(start)!;
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(3));
        Assert.True(game.ExitCode == 0, $"Exit code {game.ExitCode}:\n{await output}\n{await errors}");

        var shot = ImageResult.FromMemory(await File.ReadAllBytesAsync(Path.Combine(shots, "ScoreYouLose.png")), ColorComponents.RedGreenBlue);
        (byte R, byte G, byte B) At(int x, int y) => (shot.Data[(y * shot.Width + x) * 3], shot.Data[(y * shot.Width + x) * 3 + 1], shot.Data[(y * shot.Width + x) * 3 + 2]);

        // The frame is a white ring 156 units across at (48, 72); outside its corner lies the green hero.
        var ring = At(52, 150);
        var corner = At(52, 76);
        Assert.True(ring is { R: > 230, G: > 230, B: > 230 }, $"The ring's left edge is {ring}, not white.");
        Assert.True(corner.G > corner.R + 40 && corner.G > corner.B + 40, $"Outside the ring's corner is {corner}, not the hero's green.");
    }
}
