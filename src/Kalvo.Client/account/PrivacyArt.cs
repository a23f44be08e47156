/*
 * Paints two white symbols in code, so no image file is needed for them. Each Paint method runs
 * when its property is first read, and a static Lazy keeps the result, so later readers share one
 * Picture. Coordinates are fractions of the canvas with y growing downwards; the size passed in
 * changes only the resolution.
 */
using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The white icons on the badges of the forms about the player's own data: a podium, and a bin.</summary>
public static class PrivacyArt
{
    private static readonly Lazy<Picture> PodiumPicture = new(() => PaintPodium(128));
    private static readonly Lazy<Picture> BinPicture = new(() => PaintBin(128));

    /// <summary>Three steps, the middle one highest.</summary>
    public static Picture Podium => PodiumPicture.Value;

    /// <summary>A bin with its lid and three grooves.</summary>
    public static Picture Bin => BinPicture.Value;

    internal static Picture PaintPodium(int size)
    {
        var canvas = new PictureCanvas(size);
        // The second vector is a half size. Centre plus half height is 0.84 for each step (0.56 +
        // 0.28, 0.66 + 0.18, 0.71 + 0.13), so a step's height must change together with its centre
        // to stay on the common floor.
        canvas.Fill(Shapes.Union(
            Shapes.RoundedBox(new Vector2(0.5f, 0.56f), new Vector2(0.13f, 0.28f), 0.03f),
            Shapes.RoundedBox(new Vector2(0.23f, 0.66f), new Vector2(0.12f, 0.18f), 0.03f),
            Shapes.RoundedBox(new Vector2(0.77f, 0.71f), new Vector2(0.12f, 0.13f), 0.03f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintBin(int size)
    {
        var canvas = new PictureCanvas(size);
        var body = Shapes.RoundedBox(new Vector2(0.5f, 0.6f), new Vector2(0.24f, 0.28f), 0.05f);
        var grooves = Shapes.Union(
            Shapes.Stroke(0.028f, new(0.4f, 0.45f), new(0.4f, 0.76f)),
            Shapes.Stroke(0.028f, new(0.5f, 0.45f), new(0.5f, 0.76f)),
            Shapes.Stroke(0.028f, new(0.6f, 0.45f), new(0.6f, 0.76f)));
        var lid = Shapes.RoundedBox(new Vector2(0.5f, 0.25f), new Vector2(0.32f, 0.045f), 0.03f);
        var handle = Shapes.RoundedBox(new Vector2(0.5f, 0.18f), new Vector2(0.09f, 0.04f), 0.02f);
        canvas.Fill(Shapes.Union(Shapes.Subtract(body, grooves), lid, handle), Color.White);
        return canvas.ToPicture();
    }
}
