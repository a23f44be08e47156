using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using StbImageWriteSharp;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// Portraits of made-up care workers for screenshots and benchmarks, painted in code and saved as JPEG, so they
/// travel the same way a player's uploaded picture does (bytes, decoded by the game). Each look is one entry.
/// </summary>
public static class SamplePortraits
{
    private static readonly Look[] Looks =
    [
        new(Rgb(0xBFE3EE), Rgb(0x8FC6DE), Rgb(0xB9825C), Rgb(0x2B1D17), Rgb(0x2F8F9D), LongHair: true),
        new(Rgb(0xF3DCC4), Rgb(0xE8B98F), Rgb(0xEFC7A5), Rgb(0x8A5A32), Rgb(0x3D5A98), LongHair: false),
        new(Rgb(0xD9E7C9), Rgb(0xAFCB95), Rgb(0x7A4E34), Rgb(0x161112), Rgb(0x7B4F9E), LongHair: false),
        new(Rgb(0xF6D6DC), Rgb(0xE9A9B6), Rgb(0xF1CDB0), Rgb(0xC98A3E), Rgb(0x2E7D5B), LongHair: true),
        new(Rgb(0xD6DDF5), Rgb(0xA7B4E6), Rgb(0xD29E7A), Rgb(0x3B2A20), Rgb(0xB5523B), LongHair: false),
        new(Rgb(0xFCE9C2), Rgb(0xF2C972), Rgb(0x5E3B28), Rgb(0x0F0B0B), Rgb(0x1F6F8B), LongHair: true),
        new(Rgb(0xE4E0F4), Rgb(0xC3B9E8), Rgb(0xE8C0A0), Rgb(0x9A9A9A), Rgb(0x4A6B3A), LongHair: false),
        new(Rgb(0xCDEDE4), Rgb(0x93D3C1), Rgb(0xA86F4C), Rgb(0x5A2E1C), Rgb(0x8C3B6E), LongHair: true),
    ];

    public static int LookCount => Looks.Length;

    /// <summary>Portrait <paramref name="look"/> (any number; it wraps) as a JPEG of <paramref name="size"/> × <paramref name="size"/>.</summary>
    public static byte[] Jpeg(int look, int size = 512, int quality = 88)
    {
        var picture = Paint(look, size);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(picture.Rgba, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, stream, quality);
        return stream.ToArray();
    }

    public static Picture Paint(int look, int size)
    {
        var l = Looks[((look % Looks.Length) + Looks.Length) % Looks.Length];
        var canvas = new PictureCanvas(size);
        var everywhere = Shapes.RoundedBox(new Vector2(0.5f), new Vector2(0.5f), 0);
        canvas.Fill(everywhere, Paints.Linear(new Vector2(0.2f, 0), new Vector2(0.8f, 1), l.Backdrop, l.BackdropEnd));
        canvas.Fill(Shapes.Circle(new Vector2(0.82f, 0.18f), 0.22f), Color.White.WithAlpha(0.18f));

        if (l.LongHair)
        {
            canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.56f), new Vector2(0.215f, 0.25f), 0.19f), l.Hair);
        }

        var shade = l.Skin.Darken(0.14f);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.71f), new Vector2(0.075f, 0.1f), 0.05f), shade);
        var top = Shapes.RoundedBox(new Vector2(0.5f, 1.06f), new Vector2(0.39f, 0.27f), 0.22f);
        canvas.Fill(top, Paints.Linear(new Vector2(0.5f, 0.8f), new Vector2(0.5f, 1f), l.Top, l.Top.Darken(0.18f)));
        canvas.Fill(Shapes.Intersect(top, Shapes.Polygon(new(0.41f, 0.79f), new(0.59f, 0.79f), new(0.5f, 0.9f))), shade);
        canvas.Fill(Shapes.Stroke(0.012f, new(0.38f, 0.84f), new(0.5f, 0.93f), new(0.62f, 0.84f)), l.Top.Darken(0.3f).WithAlpha(0.6f));

        var face = Shapes.RoundedBox(new Vector2(0.5f, 0.47f), new Vector2(0.155f, 0.195f), 0.15f);
        canvas.Fill(Shapes.Circle(new Vector2(0.348f, 0.49f), 0.035f), l.Skin);
        canvas.Fill(Shapes.Circle(new Vector2(0.652f, 0.49f), 0.035f), l.Skin);
        canvas.Fill(face, Paints.Linear(new Vector2(0.5f, 0.3f), new Vector2(0.5f, 0.68f), Color.Lerp(l.Skin, Color.White, 0.08f), l.Skin));

        var crown = Shapes.Circle(new Vector2(0.5f, 0.4f), 0.185f);
        var fringe = Shapes.Subtract(crown, Shapes.RoundedBox(new Vector2(0.53f, 0.5f), new Vector2(0.15f, 0.12f), 0.1f));
        canvas.Fill(fringe, Paints.Linear(new Vector2(0.4f, 0.22f), new Vector2(0.6f, 0.45f), Color.Lerp(l.Hair, Color.White, 0.12f), l.Hair));

        var brow = l.Hair.Darken(0.1f);
        canvas.Fill(Shapes.Stroke(0.011f, new(0.405f, 0.425f), new(0.44f, 0.416f), new(0.468f, 0.424f)), brow);
        canvas.Fill(Shapes.Stroke(0.011f, new(0.532f, 0.424f), new(0.56f, 0.416f), new(0.595f, 0.425f)), brow);
        var eye = Rgb(0x2A211C);
        canvas.Fill(Shapes.Circle(new Vector2(0.44f, 0.465f), 0.017f), eye);
        canvas.Fill(Shapes.Circle(new Vector2(0.56f, 0.465f), 0.017f), eye);
        canvas.Fill(Shapes.Circle(new Vector2(0.446f, 0.459f), 0.005f), Color.White.WithAlpha(0.9f));
        canvas.Fill(Shapes.Circle(new Vector2(0.566f, 0.459f), 0.005f), Color.White.WithAlpha(0.9f));
        canvas.Fill(Shapes.Circle(new Vector2(0.415f, 0.53f), 0.03f), Rgb(0xE2736B).WithAlpha(0.22f));
        canvas.Fill(Shapes.Circle(new Vector2(0.585f, 0.53f), 0.03f), Rgb(0xE2736B).WithAlpha(0.22f));
        canvas.Fill(Shapes.Stroke(0.007f, new(0.5f, 0.47f), new(0.49f, 0.52f), new(0.505f, 0.525f)), shade);
        canvas.Fill(Shapes.Stroke(0.01f, new(0.455f, 0.568f), new(0.48f, 0.583f), new(0.52f, 0.583f), new(0.545f, 0.568f)), Rgb(0x9E3D3A));
        return canvas.ToPicture();
    }

    private static Color Rgb(int rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    private sealed record Look(Color Backdrop, Color BackdropEnd, Color Skin, Color Hair, Color Top, bool LongHair);
}
