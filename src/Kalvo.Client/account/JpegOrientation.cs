using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// A phone stores a photo as its sensor saw it and says in the JPEG's Exif orientation tag how to turn it; the
/// decoder ignores the tag, so a portrait photo would stand on its side. This reads the tag (bounds-checked: it
/// is outside input) and turns or mirrors the pixels so the picture stands as it was taken.
/// </summary>
public static class JpegOrientation
{
    private const ushort OrientationTag = 0x0112;
    private const ushort ShortType = 3;

    /// <summary>The orientation the JPEG <paramref name="jpeg"/> declares, 1 (as stored) to 8; 1 when it declares none or the tag is damaged.</summary>
    public static int Read(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            return 1;
        }

        // The Exif block is an APP1 segment among the ones before the image data; each names its own length.
        for (var at = 2; at + 4 <= jpeg.Length && jpeg[at] == 0xFF;)
        {
            var marker = jpeg[at + 1];
            if (marker == 0xDA || marker == 0xD9)
            {
                break;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            if (length < 2 || at + 2 + length > jpeg.Length)
            {
                break;
            }

            var body = jpeg.Slice(at + 4, length - 2);
            if (marker == 0xE1 && body.StartsWith("Exif\0\0"u8))
            {
                return FromTiff(body[6..]);
            }

            at += 2 + length;
        }

        return 1;
    }

    /// <summary><paramref name="picture"/> turned as <paramref name="orientation"/> says; the same picture for 1 or an unknown value.</summary>
    public static Picture Apply(Picture picture, int orientation)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (orientation is < 2 or > 8)
        {
            return picture;
        }

        var w = picture.Width;
        var h = picture.Height;
        var swaps = orientation >= 5;
        var outW = swaps ? h : w;
        var outH = swaps ? w : h;
        ReadOnlySpan<uint> source = MemoryMarshal.Cast<byte, uint>(picture.Rgba.AsSpan());
        var turned = new byte[picture.Rgba.Length];
        var target = MemoryMarshal.Cast<byte, uint>(turned.AsSpan());
        for (var y = 0; y < outH; y++)
        {
            for (var x = 0; x < outW; x++)
            {
                (var sx, var sy) = orientation switch
                {
                    2 => (w - 1 - x, y),
                    3 => (w - 1 - x, h - 1 - y),
                    4 => (x, h - 1 - y),
                    5 => (y, x),
                    6 => (y, h - 1 - x),
                    7 => (w - 1 - y, h - 1 - x),
                    _ => (w - 1 - y, x),
                };
                target[y * outW + x] = source[sy * w + sx];
            }
        }

        return new Picture(outW, outH, turned);
    }

    // A TIFF header (byte order, 42, the first directory's offset) and in the first directory the orientation entry.
    private static int FromTiff(ReadOnlySpan<byte> tiff)
    {
        if (tiff.Length < 8)
        {
            return 1;
        }

        bool little;
        if (tiff[0] == 'I' && tiff[1] == 'I')
        {
            little = true;
        }
        else if (tiff[0] == 'M' && tiff[1] == 'M')
        {
            little = false;
        }
        else
        {
            return 1;
        }

        var first = ReadUInt32(tiff[4..], little);
        if (ReadUInt16(tiff[2..], little) != 42 || first > (uint)tiff.Length - 2)
        {
            return 1;
        }

        var directory = (int)first;
        int entries = ReadUInt16(tiff[directory..], little);
        for (var i = 0; i < entries; i++)
        {
            var entry = directory + 2 + i * 12;
            if (entry + 12 > tiff.Length)
            {
                break;
            }

            if (ReadUInt16(tiff[entry..], little) == OrientationTag && ReadUInt16(tiff[(entry + 2)..], little) == ShortType)
            {
                int value = ReadUInt16(tiff[(entry + 8)..], little);
                return value is >= 1 and <= 8 ? value : 1;
            }
        }

        return 1;
    }

    private static ushort ReadUInt16(ReadOnlySpan<byte> at, bool little) =>
        little ? BinaryPrimitives.ReadUInt16LittleEndian(at) : BinaryPrimitives.ReadUInt16BigEndian(at);

    private static uint ReadUInt32(ReadOnlySpan<byte> at, bool little) =>
        little ? BinaryPrimitives.ReadUInt32LittleEndian(at) : BinaryPrimitives.ReadUInt32BigEndian(at);
}
