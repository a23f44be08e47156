using System.Buffers.Binary;

namespace Kalvo.Server.Media;

/// <summary>
/// What a JPEG's markers say about the cost of decoding it, read by walking every segment and scan before any
/// decoder sees the bytes. A file coded in one scan that holds every component decodes row by row, at a
/// fraction of its size; any other (progressive, or one scan per component) is held whole as DCT coefficients,
/// two bytes each, whatever size it is decoded at.
/// </summary>
internal sealed record JpegLayout(int Width, int Height, int Scans, long WholeImageBytes)
{
    public static JpegLayout? Read(ReadOnlySpan<byte> bytes)
    {
        if (!PictureHeader.IsJpeg(bytes))
        {
            return null;
        }
        (int Width, int Height, bool Progressive, int Components, long CoefficientBytes)? frame = null;
        var scans = 0;
        var whole = false;
        var i = 2;
        while (i + 4 <= bytes.Length)
        {
            if (bytes[i] != 0xFF)
            {
                return null;
            }
            var marker = bytes[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker == 0xD9)
            {
                break;
            }
            if (marker is 0xD8 or 0x01 or (>= 0xD0 and <= 0xD7))
            {
                i += 2;
                continue;
            }
            var length = BinaryPrimitives.ReadUInt16BigEndian(bytes[(i + 2)..]);
            if (length < 2 || i + 2 + length > bytes.Length)
            {
                return null;
            }
            var segment = bytes.Slice(i + 4, length - 2);
            // Start-of-frame markers carry the size; C4 (Huffman), C8 and CC (arithmetic tables) do not.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (frame is not null || ReadFrame(marker, segment) is not { } read)
                {
                    return null;
                }
                frame = read;
            }
            i += 2 + length;
            if (marker == 0xDA)
            {
                if (frame is not { } f || segment.Length < 1)
                {
                    return null;
                }
                scans++;
                // The first scan decides: the decoder buffers the whole image unless it carries every component.
                whole |= f.Progressive || (scans == 1 && segment[0] < f.Components);
                i = SkipEntropyCodedData(bytes, i);
            }
        }
        return frame is { } found ? new JpegLayout(found.Width, found.Height, scans, whole ? found.CoefficientBytes : 0) : null;
    }

    private static (int, int, bool, int, long)? ReadFrame(byte marker, ReadOnlySpan<byte> segment)
    {
        if (segment.Length < 6 || segment.Length < 6 + 3 * segment[5])
        {
            return null;
        }
        var height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
        var width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
        var components = segment[5];
        var sampling = new (int H, int V)[components];
        for (var c = 0; c < components; c++)
        {
            var factors = segment[6 + 3 * c + 1];
            sampling[c] = (Math.Max(1, factors >> 4), Math.Max(1, factors & 0x0F));
        }
        var maxH = components == 0 ? 1 : sampling.Max(s => s.H);
        var maxV = components == 0 ? 1 : sampling.Max(s => s.V);
        // As the decoder sizes its coefficient arrays: each component's blocks, rounded up to whole units of
        // its own sampling factors, 64 coefficients of two bytes each.
        long bytes = 0;
        foreach (var (h, v) in sampling)
        {
            var across = RoundUp(CeilDiv((long)width * h, 8L * maxH), h);
            var down = RoundUp(CeilDiv((long)height * v, 8L * maxV), v);
            bytes += across * down * 64 * 2;
        }
        var progressive = marker is 0xC2 or 0xC6 or 0xCA or 0xCE;
        return (width, height, progressive, components, bytes);
    }

    private static long CeilDiv(long value, long by) => (value + by - 1) / by;

    private static long RoundUp(long value, long unit) => CeilDiv(value, unit) * unit;

    /// <summary>The index of the first marker after a scan's coded data: a 0xFF not followed by a stuffed zero or a restart.</summary>
    private static int SkipEntropyCodedData(ReadOnlySpan<byte> bytes, int i)
    {
        while (true)
        {
            var next = bytes[i..].IndexOf((byte)0xFF);
            if (next < 0 || i + next + 1 >= bytes.Length)
            {
                return bytes.Length;
            }
            i += next;
            var following = bytes[i + 1];
            if (following is not (0x00 or 0xFF) and not (>= 0xD0 and <= 0xD7))
            {
                return i;
            }
            i += following == 0xFF ? 1 : 2;
        }
    }
}
