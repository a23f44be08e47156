using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// A painted head-and-shoulders portrait of a care worker in a teal tunic, square and edge to edge like a photo,
/// so the screenshots show an avatar the way a player's own picture sits in its frame.
/// </summary>
public static class SamplePortrait
{
    /// <summary>A fresh copy: whoever shows it owns it, and the home screen releases the picture it replaces.</summary>
    public static Picture Paint(int size = 320)
    {
        var canvas = new PictureCanvas(size);
        var everywhere = Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.6f), 0f);
        canvas.Fill(everywhere, Paints.Linear(new Vector2(0.5f, 0), new Vector2(0.5f, 1), Rgb(0xFF, 0xE3, 0xC2), Rgb(0xF6, 0xB8, 0x8E)));

        var skin = Rgb(0xC6, 0x8B, 0x62);
        var hair = Rgb(0x3A, 0x24, 0x1C);
        var tunic = Rgb(0x1F, 0x9E, 0x97);

        // Hair behind the head, the neck, then shoulders in the tunic with a white collar.
        canvas.Fill(Shapes.Union(
            Shapes.Circle(new Vector2(0.5f, 0.4f), 0.235f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.56f), new Vector2(0.23f, 0.16f), 0.1f)), hair);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.7f), new Vector2(0.08f, 0.1f), 0.04f), skin.Darken(0.08f));
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 1.02f), new Vector2(0.42f, 0.24f), 0.2f), tunic);
        canvas.Fill(Shapes.Polygon(new(0.4f, 0.79f), new(0.5f, 0.9f), new(0.6f, 0.79f), new(0.56f, 0.78f), new(0.5f, 0.84f), new(0.44f, 0.78f)), Color.White);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.43f), new Vector2(0.165f, 0.205f), 0.16f), skin);

        // A fringe, two eyes and a smile.
        canvas.Fill(Shapes.Intersect(
            Shapes.Circle(new Vector2(0.5f, 0.37f), 0.2f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.23f), new Vector2(0.22f, 0.08f), 0.05f)), hair);
        canvas.Fill(Shapes.Circle(new Vector2(0.44f, 0.43f), 0.018f), hair);
        canvas.Fill(Shapes.Circle(new Vector2(0.56f, 0.43f), 0.018f), hair);
        canvas.Fill(Shapes.Stroke(0.012f, new(0.45f, 0.53f), new(0.5f, 0.555f), new(0.55f, 0.53f)), Rgb(0x8A, 0x3B, 0x2E));
        return canvas.ToPicture();
    }

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
