using System.Globalization;
using SkiaSharp;

namespace Kalvo.Server.Common;

/// <summary>
/// What the server's PDFs share: A4 pages drawn with SkiaSharp, the pages' colours, DejaVu Sans (installed with the
/// server, and with every letter a care worker's name may need), wrapping to a width, and the dates they print.
/// </summary>
internal static class PdfPages
{
    /// <summary>A4 in points.</summary>
    public const float ShortSide = 595;
    public const float LongSide = 842;

    public static readonly SKColor Ink = new(0x1d, 0x24, 0x30);
    public static readonly SKColor Accent = new(0x1f, 0x3c, 0x88);
    public static readonly SKColor Quiet = new(0x5a, 0x65, 0x75);

    /// <summary>A document of <paramref name="pages"/> pages of one size, each drawn by <paramref name="draw"/> given its index.</summary>
    public static byte[] Write(string title, float width, float height, int pages, Action<SKCanvas, int> draw)
    {
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata { Title = title, Creator = "Kalvo" }))
        {
            for (var i = 0; i < pages; i++)
            {
                draw(document.BeginPage(width, height), i);
                document.EndPage();
            }
            document.Close();
        }
        return stream.ToArray();
    }

    /// <summary>The regular and bold faces, to dispose after drawing.</summary>
    public sealed class Faces : IDisposable
    {
        public SKTypeface Regular { get; } = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        public SKTypeface Bold { get; }

        public Faces() => Bold = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? Regular;

        public void Dispose()
        {
            Bold.Dispose();
            Regular.Dispose();
        }
    }

    /// <summary>
    /// The lines <paramref name="text"/> takes at <paramref name="width"/>, broken between words; a word wider than the
    /// line on its own (a long surname in a narrow column) is broken between letters.
    /// </summary>
    public static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (font.MeasureText(longer) <= width)
            {
                line = longer;
                continue;
            }
            if (line.Length > 0)
            {
                yield return line;
            }
            line = word;
            // A double-barrelled name breaks after its hyphen before anywhere else.
            for (var hyphen = line.IndexOf('-', StringComparison.Ordinal); hyphen > 0 && hyphen < line.Length - 1 && font.MeasureText(line) > width;
                hyphen = line.IndexOf('-', StringComparison.Ordinal))
            {
                if (font.MeasureText(line[..(hyphen + 1)]) > width)
                {
                    break;
                }
                yield return line[..(hyphen + 1)];
                line = line[(hyphen + 1)..];
            }
            while (line.Length > 1 && font.MeasureText(line) > width)
            {
                var fits = 1;
                while (fits < line.Length - 1 && font.MeasureText(line[..(fits + 1)]) <= width)
                {
                    fits++;
                }
                yield return line[..fits];
                line = line[fits..];
            }
        }
        if (line.Length > 0)
        {
            yield return line;
        }
    }

    public static string Date(long unixMs) =>
        DateTimeOffset.FromUnixTimeMilliseconds(unixMs).ToString("d MMMM yyyy", CultureInfo.InvariantCulture);
}
