using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The certificates' white symbols, painted in code and tinted where they are drawn: a rosette and a document.</summary>
public static class CertificateArt
{
    private static readonly Lazy<Picture> RosettePicture = new(() => PaintRosette(128));
    private static readonly Lazy<Picture> DocumentPicture = new(() => PaintDocument(128));

    /// <summary>A medal with its star and two ribbon tails: a certificate earned.</summary>
    public static Picture Rosette => RosettePicture.Value;

    /// <summary>A page with a folded corner: open the certificate's PDF.</summary>
    public static Picture Document => DocumentPicture.Value;

    internal static Picture PaintRosette(int size)
    {
        var canvas = new PictureCanvas(size);
        var centre = new Vector2(0.5f, 0.4f);
        var tails = Shapes.Union(
            Shapes.Polygon(new(0.36f, 0.56f), new(0.48f, 0.62f), new(0.4f, 0.92f), new(0.32f, 0.82f), new(0.22f, 0.84f)),
            Shapes.Polygon(new(0.64f, 0.56f), new(0.52f, 0.62f), new(0.6f, 0.92f), new(0.68f, 0.82f), new(0.78f, 0.84f)));
        var medal = Shapes.Subtract(Shapes.Circle(centre, 0.3f), Shapes.Star(centre, 0.17f, 0.075f));
        canvas.Fill(Shapes.Union(tails, medal), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintDocument(int size)
    {
        var canvas = new PictureCanvas(size);
        var page = Shapes.Subtract(
            Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.27f, 0.36f), 0.05f),
            Shapes.Polygon(new(0.62f, 0.1f), new(0.9f, 0.1f), new(0.9f, 0.38f)));
        var lines = Shapes.Union(
            Shapes.Stroke(0.03f, new(0.35f, 0.5f), new(0.65f, 0.5f)),
            Shapes.Stroke(0.03f, new(0.35f, 0.62f), new(0.65f, 0.62f)),
            Shapes.Stroke(0.03f, new(0.35f, 0.74f), new(0.55f, 0.74f)));
        canvas.Fill(Shapes.Subtract(page, lines), Color.White);
        return canvas.ToPicture();
    }
}
