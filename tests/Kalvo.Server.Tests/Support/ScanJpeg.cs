namespace Kalvo.Server.Tests.Support;

/// <summary>
/// Writes real JPEGs of one flat colour in the layouts a decoder must hold whole before it can draw a row:
/// progressive (a DC scan, then each component's AC coefficients in <c>acBands</c> scans) or sequential with
/// one scan per component. Skia only writes single-scan JPEGs, and a flat picture keeps an 8000 × 8000 file
/// small: every block is one short code, and the AC scans are runs of empty blocks.
/// </summary>
public static class ScanJpeg
{
    public static byte[] Progressive(int width, int height, byte[] samples, int acBands = 1) => Write(width, height, samples, true, acBands);

    public static byte[] SeparateScans(int width, int height, byte[] samples) => Write(width, height, samples, false, 1);

    /// <summary>The Y, Cb, Cr samples of an RGB colour, as a JPEG's three components hold it.</summary>
    public static byte[] YCbCr(byte red, byte green, byte blue) =>
    [
        Clamp(0.299 * red + 0.587 * green + 0.114 * blue),
        Clamp(128 - 0.168736 * red - 0.331264 * green + 0.5 * blue),
        Clamp(128 + 0.5 * red - 0.418688 * green - 0.081312 * blue),
    ];

    private static byte Clamp(double value) => (byte)Math.Clamp(Math.Round(value), 0, 255);

    private static byte[] Write(int width, int height, byte[] samples, bool progressive, int acBands)
    {
        var components = samples.Length;
        var output = new List<byte> { 0xFF, 0xD8 };
        // One table of ones: a block's DC coefficient is then eight times its samples' offset from 128.
        Segment(output, 0xDB, [0, .. Enumerable.Repeat((byte)1, 64)]);
        List<byte> frame = [8, (byte)(height >> 8), (byte)height, (byte)(width >> 8), (byte)width, (byte)components];
        for (var c = 0; c < components; c++)
        {
            frame.AddRange([(byte)(c + 1), 0x11, 0]);
        }
        Segment(output, progressive ? (byte)0xC2 : (byte)0xC0, [.. frame]);
        // DC: the twelve difference sizes; AC: the fifteen end-of-band runs (EOB0 … EOB14). Every code is four bits.
        Segment(output, 0xC4, [0x00, .. Counts(12), .. Enumerable.Range(0, 12).Select(s => (byte)s)]);
        Segment(output, 0xC4, [0x10, .. Counts(15), .. Enumerable.Range(0, 15).Select(r => (byte)(r << 4))]);

        var blocks = (width + 7) / 8 * ((height + 7) / 8);
        if (progressive)
        {
            var dc = new JpegBitWriter();
            for (var b = 0; b < blocks; b++)
            {
                for (var c = 0; c < components; c++)
                {
                    WriteDc(dc, b == 0 ? 8 * (samples[c] - 128) : 0);
                }
            }
            Scan(output, [.. Enumerable.Range(1, components)], 0, 0, dc);
            for (var c = 0; c < components; c++)
            {
                for (var band = 0; band < acBands; band++)
                {
                    var ac = new JpegBitWriter();
                    for (var left = blocks; left > 0; left -= Math.Min(left, 32767))
                    {
                        WriteEndOfBands(ac, Math.Min(left, 32767));
                    }
                    Scan(output, [c + 1], 1 + band * 63 / acBands, (band + 1) * 63 / acBands, ac);
                }
            }
        }
        else
        {
            for (var c = 0; c < components; c++)
            {
                var scan = new JpegBitWriter();
                for (var b = 0; b < blocks; b++)
                {
                    WriteDc(scan, b == 0 ? 8 * (samples[c] - 128) : 0);
                    scan.Write(0, 4);
                }
                Scan(output, [c + 1], 0, 63, scan);
            }
        }
        output.AddRange([0xFF, 0xD9]);
        return [.. output];
    }

    private static byte[] Counts(int codes) => [0, 0, 0, (byte)codes, .. new byte[12]];

    private static void WriteDc(JpegBitWriter bits, int difference)
    {
        var size = difference == 0 ? 0 : 32 - int.LeadingZeroCount(Math.Abs(difference));
        bits.Write(size, 4);
        if (size > 0)
        {
            bits.Write(difference > 0 ? difference : difference + (1 << size) - 1, size);
        }
    }

    /// <summary>A run of <paramref name="run"/> blocks with no AC coefficients left in the band.</summary>
    private static void WriteEndOfBands(JpegBitWriter bits, int run)
    {
        var size = 31 - int.LeadingZeroCount(run);
        bits.Write(size, 4);
        bits.Write(run - (1 << size), size);
    }

    private static void Scan(List<byte> output, int[] components, int start, int end, JpegBitWriter data)
    {
        List<byte> header = [(byte)components.Length];
        foreach (var c in components)
        {
            header.AddRange([(byte)c, 0x00]);
        }
        header.AddRange([(byte)start, (byte)end, 0]);
        Segment(output, 0xDA, [.. header]);
        output.AddRange(data.Finish());
    }

    private static void Segment(List<byte> output, byte marker, byte[] body)
    {
        output.AddRange([0xFF, marker, (byte)((body.Length + 2) >> 8), (byte)(body.Length + 2)]);
        output.AddRange(body);
    }
}
