using StbImageWriteSharp;

namespace Kalvo.Client.Tests.Dashboards;

/// <summary>Real PNG and JPEG files made in the test: a diagonal blend, so every picture has content to decode.</summary>
internal static class PictureBytes
{
    public static byte[] Png(int width, int height, byte tone = 90) => Encode(width, height, tone, (writer, pixels, stream) =>
        writer.WritePng(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream));

    public static byte[] Jpeg(int width, int height, byte tone = 90) => Encode(width, height, tone, (writer, pixels, stream) =>
        writer.WriteJpg(pixels, width, height, ColorComponents.RedGreenBlueAlpha, stream, 90));

    /// <summary>A valid 1 × 1 PNG whose header claims <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static byte[] PngClaiming(int width, int height)
    {
        var png = Png(1, 1);
        // IHDR's width and height follow the signature (8), the chunk length (4) and its type (4), big-endian.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    private static byte[] Encode(int width, int height, byte tone, Action<ImageWriter, byte[], Stream> write)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var at = (y * width + x) * 4;
                pixels[at] = (byte)(x * 255 / Math.Max(1, width - 1));
                pixels[at + 1] = (byte)(y * 255 / Math.Max(1, height - 1));
                pixels[at + 2] = tone;
                pixels[at + 3] = 255;
            }
        }

        using var stream = new MemoryStream();
        write(new ImageWriter(), pixels, stream);
        return stream.ToArray();
    }
}
