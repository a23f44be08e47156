using System.Buffers.Binary;

namespace Kalvo.Client.Account;

/// <summary>
/// Where a JPEG's own image ends. Phones append data after it (the short video of a "motion photo", several
/// megabytes), and the decoder's check for a cut-off file looks for the end marker near the end of the file; so
/// what follows the image is cut off first. The walk goes segment by segment by their lengths and through each
/// scan's coded data, so an end marker inside a thumbnail or inside the appended data is never taken for the end.
/// </summary>
public static class JpegEnd
{
    /// <summary>The length of <paramref name="jpeg"/> up to and including its end marker; null when it has none (a cut-off file) or is damaged.</summary>
    public static int? ImageLength(ReadOnlySpan<byte> jpeg)
    {
        if (jpeg.Length < 4 || jpeg[0] != 0xFF || jpeg[1] != 0xD8)
        {
            return null;
        }

        var at = 2;
        while (at + 1 < jpeg.Length)
        {
            if (jpeg[at] != 0xFF)
            {
                return null;
            }

            var marker = jpeg[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker == 0xD9)
            {
                return at + 2;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            if (at + 4 > jpeg.Length)
            {
                return null;
            }

            int length = BinaryPrimitives.ReadUInt16BigEndian(jpeg[(at + 2)..]);
            var next = at + 2 + length;
            if (length < 2 || next > jpeg.Length)
            {
                return null;
            }

            at = marker == 0xDA ? AfterCodedData(jpeg, next) : next;
        }

        return null;
    }

    // Coded data runs until a marker other than a stuffed 0xFF00 or a restart marker.
    private static int AfterCodedData(ReadOnlySpan<byte> jpeg, int at)
    {
        while (at + 1 < jpeg.Length)
        {
            var found = jpeg[at..].IndexOf((byte)0xFF);
            if (found < 0)
            {
                return jpeg.Length;
            }

            at += found;
            if (at + 1 >= jpeg.Length)
            {
                return jpeg.Length;
            }

            var next = jpeg[at + 1];
            if (next == 0x00 || next is >= 0xD0 and <= 0xD7)
            {
                at += 2;
            }
            else if (next == 0xFF)
            {
                at++;
            }
            else
            {
                return at;
            }
        }

        return jpeg.Length;
    }
}
