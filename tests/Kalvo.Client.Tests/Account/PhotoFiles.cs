using System.Buffers.Binary;
using Kalvo.Client.Ui;
using StbImageWriteSharp;

namespace Kalvo.Client.Tests.Account;

/// <summary>
/// Real picture files as a phone or a drawing program writes them: four coloured quarters (so a turn or a mirror
/// shows), as JPEG with or without an Exif orientation tag, or as PNG.
/// </summary>
internal static class PhotoFiles
{
    public static readonly Color Red = new(0.9f, 0.1f, 0.1f);
    public static readonly Color Green = new(0.1f, 0.8f, 0.2f);
    public static readonly Color Blue = new(0.1f, 0.2f, 0.9f);
    public static readonly Color White = new(1, 1, 1);

    /// <summary>RGBA pixels whose quarters are <paramref name="topLeft"/>, <paramref name="topRight"/>, <paramref name="bottomLeft"/>, <paramref name="bottomRight"/>.</summary>
    public static byte[] Quarters(int width, int height, Color topLeft, Color topRight, Color bottomLeft, Color bottomRight, byte alpha = 255)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = y < height / 2 ? (x < width / 2 ? topLeft : topRight) : (x < width / 2 ? bottomLeft : bottomRight);
                var at = (y * width + x) * 4;
                pixels[at] = (byte)(c.R * 255);
                pixels[at + 1] = (byte)(c.G * 255);
                pixels[at + 2] = (byte)(c.B * 255);
                pixels[at + 3] = alpha;
            }
        }

        return pixels;
    }

    public static byte[] Jpeg(byte[] pixels, int width, int height, int? orientation = null, bool littleEndian = false)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, 92);
        var jpeg = stream.ToArray();
        return orientation is { } value ? WithOrientation(jpeg, value, littleEndian) : jpeg;
    }

    public static byte[] Png(byte[] pixels, int width, int height)
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The JPEG with an Exif block right after its start marker, holding one entry: the orientation.</summary>
    public static byte[] WithOrientation(byte[] jpeg, int orientation, bool littleEndian)
    {
        var tiff = new byte[8 + 2 + 12 + 4];
        void U16(int at, int value)
        {
            if (littleEndian)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(tiff.AsSpan(at), (ushort)value);
            }
            else
            {
                BinaryPrimitives.WriteUInt16BigEndian(tiff.AsSpan(at), (ushort)value);
            }
        }

        tiff[0] = tiff[1] = (byte)(littleEndian ? 'I' : 'M');
        U16(2, 42);
        if (littleEndian)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(tiff.AsSpan(4), 8);
        }
        else
        {
            BinaryPrimitives.WriteUInt32BigEndian(tiff.AsSpan(4), 8);
        }

        U16(8, 1);
        U16(10, 0x0112);
        U16(12, 3);
        tiff[littleEndian ? 14 : 17] = 1;
        U16(18, orientation);

        byte[] exif = [.. "Exif\0\0"u8, .. tiff];
        var segment = new byte[4 + exif.Length];
        segment[0] = 0xFF;
        segment[1] = 0xE1;
        BinaryPrimitives.WriteUInt16BigEndian(segment.AsSpan(2), (ushort)(exif.Length + 2));
        exif.CopyTo(segment, 4);
        return [.. jpeg.AsSpan(0, 2), .. segment, .. jpeg.AsSpan(2)];
    }

    /// <summary>The colour at the middle of the quarter (<paramref name="right"/>, <paramref name="bottom"/>) of <paramref name="picture"/>.</summary>
    public static Color QuarterColor(Picture picture, bool right, bool bottom)
    {
        var x = picture.Width * (right ? 3 : 1) / 4;
        var y = picture.Height * (bottom ? 3 : 1) / 4;
        var at = (y * picture.Width + x) * 4;
        return new Color(picture.Rgba[at] / 255f, picture.Rgba[at + 1] / 255f, picture.Rgba[at + 2] / 255f, picture.Rgba[at + 3] / 255f);
    }

    /// <summary>Whether two colours agree within what JPEG's loss allows.</summary>
    public static bool Near(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.12f && MathF.Abs(a.G - b.G) < 0.12f && MathF.Abs(a.B - b.B) < 0.12f;
}
