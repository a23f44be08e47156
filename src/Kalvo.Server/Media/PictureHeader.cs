using System.Buffers.Binary;

namespace Kalvo.Server.Media;

/// <summary>Tells a picture's format from its first bytes, and a PNG's size, before any decoder sees it.</summary>
internal static class PictureHeader
{
    public static (int Width, int Height)? ReadPng(ReadOnlySpan<byte> bytes)
    {
        ReadOnlySpan<byte> png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.StartsWith(png))
        {
            // The IHDR chunk must come first: length, "IHDR", width, height.
            if (bytes.Length < 24 || !bytes.Slice(12, 4).SequenceEqual("IHDR"u8))
            {
                return null;
            }
            return (BinaryPrimitives.ReadInt32BigEndian(bytes[16..]), BinaryPrimitives.ReadInt32BigEndian(bytes[20..]));
        }
        return null;
    }

    public static bool IsJpeg(ReadOnlySpan<byte> bytes) => bytes.Length >= 3 && bytes[0] == 0xFF && bytes[1] == 0xD8 && bytes[2] == 0xFF;
}
