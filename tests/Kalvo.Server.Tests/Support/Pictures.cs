using SkiaSharp;

namespace Kalvo.Server.Tests.Support;

/// <summary>Real picture bytes, made with Skia, as base64 text the way the game sends them.</summary>
public static class Pictures
{
    public static byte[] Bytes(int width, int height, SKEncodedImageFormat format)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.SteelBlue);
            using var paint = new SKPaint { Color = SKColors.Orange };
            canvas.DrawCircle(width / 2f, height / 2f, Math.Min(width, height) / 3f, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format, 90);
        return data.ToArray();
    }

    public static string Png(int width, int height) => Convert.ToBase64String(Bytes(width, height, SKEncodedImageFormat.Png));

    public static string Jpeg(int width, int height) => Convert.ToBase64String(Bytes(width, height, SKEncodedImageFormat.Jpeg));

    /// <summary>A JPEG with an EXIF block (holding a made-up GPS note) right after its start marker.</summary>
    public static byte[] JpegWithExif(int width, int height)
    {
        var jpeg = Bytes(width, height, SKEncodedImageFormat.Jpeg);
        var payload = "Exif\0\0GPS 51.5072N 0.1276W secret-location"u8.ToArray();
        var segment = new byte[4 + payload.Length];
        segment[0] = 0xFF;
        segment[1] = 0xE1;
        segment[2] = (byte)((payload.Length + 2) >> 8);
        segment[3] = (byte)((payload.Length + 2) & 0xFF);
        payload.CopyTo(segment, 4);
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    /// <summary>
    /// A JPEG whose stored rows are red on the left half and blue on the right, with an EXIF orientation
    /// (1 upright, 3 turned half round, 6 to be turned a quarter clockwise, 8 a quarter anticlockwise).
    /// </summary>
    public static byte[] JpegWithOrientation(int width, int height, ushort orientation)
    {
        using var bitmap = new SKBitmap(width, height);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Blue);
            using var paint = new SKPaint { Color = SKColors.Red };
            canvas.DrawRect(0, 0, width / 2f, height, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, 95);
        var jpeg = data.ToArray();
        // "Exif", a big-endian TIFF header and one IFD with one entry: Orientation (0x0112), SHORT, 1 value.
        byte[] payload =
        [
            .. "Exif\0\0"u8, .. "MM"u8, 0, 42, 0, 0, 0, 8,
            0, 1, 0x01, 0x12, 0, 3, 0, 0, 0, 1, (byte)(orientation >> 8), (byte)orientation, 0, 0,
            0, 0, 0, 0,
        ];
        byte[] segment = [0xFF, 0xE1, (byte)((payload.Length + 2) >> 8), (byte)((payload.Length + 2) & 0xFF), .. payload];
        return [.. jpeg[..2], .. segment, .. jpeg[2..]];
    }

    /// <summary>A PNG signature and header claiming the given size, followed by nothing a decoder could use.</summary>
    public static byte[] PngHeaderOnly(int width, int height)
    {
        var bytes = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        return bytes;
    }
}
