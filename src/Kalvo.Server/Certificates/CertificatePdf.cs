using System.Globalization;
using Kalvo.Server.Data.Entities;
using QRCoder;
using SkiaSharp;

namespace Kalvo.Server.Certificates;

/// <summary>A certificate as one A4 page, with a QR code of its verification address so a printed copy can be checked.</summary>
internal static class CertificatePdf
{
    private const float Width = 595;
    private const float Height = 842;
    private const float Margin = 64;
    private static readonly SKColor Ink = new(0x1d, 0x24, 0x30);
    private static readonly SKColor Accent = new(0x1f, 0x3c, 0x88);
    private static readonly SKColor Quiet = new(0x5a, 0x65, 0x75);

    public static byte[] Render(Certificate certificate, string verifyUrl)
    {
        using var stream = new MemoryStream();
        using (var document = SKDocument.CreatePdf(stream, new SKDocumentPdfMetadata
        {
            Title = $"{certificate.SkillName} certificate of {certificate.HolderName}",
            Creator = "Kalvo",
        }))
        {
            var canvas = document.BeginPage(Width, Height);
            Draw(canvas, certificate, verifyUrl);
            document.EndPage();
            document.Close();
        }
        return stream.ToArray();
    }

    private static void Draw(SKCanvas canvas, Certificate certificate, string verifyUrl)
    {
        using var regular = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        using var bold = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold) ?? regular;
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        using var frame = new SKPaint { IsAntialias = true, Color = Accent, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        canvas.DrawRect(Margin / 2, Margin / 2, Width - Margin, Height - Margin, frame);

        var y = 130f;
        Centred(canvas, "Kalvo", bold, 18, Accent, ref y, 40);
        Centred(canvas, "Certificate of knowledge assessment", bold, 26, Ink, ref y, 60);
        Centred(canvas, "This certifies that", regular, 14, Quiet, ref y, 36);
        Centred(canvas, certificate.HolderName, bold, 24, Ink, ref y, 40);
        Centred(canvas, "passed the knowledge assessment of", regular, 14, Quiet, ref y, 36);
        Centred(canvas, certificate.SkillName, bold, 22, Accent, ref y, 36);
        Centred(canvas, certificate.HomeName, regular, 14, Ink, ref y, 50);
        Centred(canvas, "Passed on " + Date(certificate.IssuedAt) + " · Valid until " + Date(certificate.ExpiresAt), bold, 13, Ink, ref y, 40);
        using (var small = new SKFont(regular, 11))
        {
            paint.Color = Quiet;
            foreach (var line in Wrap(CertificateIssuer.Attests(certificate), small, Width - 2 * Margin - 20))
            {
                canvas.DrawText(line, Width / 2, y, SKTextAlign.Center, small, paint);
                y += 16;
            }
        }

        const float qrSize = 150;
        DrawQr(canvas, verifyUrl, (Width - qrSize) / 2, Height - Margin - qrSize - 60, qrSize);
        var bottom = Height - Margin - 40;
        Centred(canvas, "Check this certificate at", regular, 10, Quiet, ref bottom, 14);
        Centred(canvas, verifyUrl, regular, 9, Ink, ref bottom, 14);

        void Centred(SKCanvas target, string text, SKTypeface face, float size, SKColor color, ref float at, float advance)
        {
            using var font = new SKFont(face, size);
            paint.Color = color;
            target.DrawText(text, Width / 2, at, SKTextAlign.Center, font, paint);
            at += advance;
        }
    }

    private static void DrawQr(SKCanvas canvas, string text, float left, float top, float size)
    {
        using var generator = new QRCodeGenerator();
        using var data = generator.CreateQrCode(text, QRCodeGenerator.ECCLevel.M);
        var modules = data.ModuleMatrix;
        var cell = size / modules.Count;
        using var dark = new SKPaint { Color = SKColors.Black, IsAntialias = false };
        for (var row = 0; row < modules.Count; row++)
        {
            for (var column = 0; column < modules[row].Count; column++)
            {
                if (modules[row][column])
                {
                    canvas.DrawRect(left + column * cell, top + row * cell, cell, cell, dark);
                }
            }
        }
    }

    private static IEnumerable<string> Wrap(string text, SKFont font, float width)
    {
        var line = "";
        foreach (var word in text.Split(' '))
        {
            var longer = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && font.MeasureText(longer) > width)
            {
                yield return line;
                line = word;
            }
            else
            {
                line = longer;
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
