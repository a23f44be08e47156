/*
 * Draws a certificate onto a single page and returns the PDF as bytes. Render sets up the document
 * and hands its canvas to Draw, which works from the top down with a running baseline, then places
 * the QR code and the address measured from the bottom edge. The two parts do not know of each
 * other, so longer text above moves closer to the code.
 */
using Kalvo.Server.Data.Entities;
using QRCoder;
using SkiaSharp;
using static Kalvo.Server.Common.PdfPages;

namespace Kalvo.Server.Certificates;

/// <summary>A certificate as one A4 page, with a QR code of its verification address so a printed copy can be checked.</summary>
internal static class CertificatePdf
{
    private const float Width = ShortSide;
    private const float Height = LongSide;
    private const float Margin = 64;

    public static byte[] Render(Certificate certificate, string verifyUrl) =>
        Write($"{certificate.SkillName} certificate of {certificate.HolderName}", Width, Height, 1, (canvas, _) => Draw(canvas, certificate, verifyUrl));

    private static void Draw(SKCanvas canvas, Certificate certificate, string verifyUrl)
    {
        using var faces = new Faces();
        var regular = faces.Regular;
        var bold = faces.Bold;
        using var paint = new SKPaint { IsAntialias = true, Color = Ink };
        using var frame = new SKPaint { IsAntialias = true, Color = Accent, Style = SKPaintStyle.Stroke, StrokeWidth = 3 };
        // The frame sits half a margin, 32 units, inside each edge.
        canvas.DrawRect(Margin / 2, Margin / 2, Width - Margin, Height - Margin, frame);

        // The baseline of the next line. Each Centred call draws there and then adds its last
        // argument, so y goes from 130 to 170 to 230.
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
            // The statement varies in length, so it is wrapped, and each line moves y down by 16.
            foreach (var line in Wrap(CertificateIssuer.Attests(certificate), small, Width - 2 * Margin - 20))
            {
                canvas.DrawText(line, Width / 2, y, SKTextAlign.Center, small, paint);
                y += 16;
            }
        }

        const float qrSize = 150;
        DrawQr(canvas, verifyUrl, (Width - qrSize) / 2, Height - Margin - qrSize - 60, qrSize);
        // The code ends 124 units above the page's lower edge and this caption's baseline is at
        // 104, which leaves 20 between them.
        var bottom = Height - Margin - 40;
        Centred(canvas, "Check this certificate at", regular, 10, Quiet, ref bottom, 14);
        Centred(canvas, verifyUrl, regular, 9, Ink, ref bottom, 14);

        // Changes the colour of the shared paint, so code that draws with it directly must set its
        // own colour first.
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
        // Scales the matrix to the requested size whatever its module count: 30 modules in 150
        // units give cells of 5.
        var cell = size / modules.Count;
        // Cell edges can fall between pixels; smoothing them could leave pale seams between
        // neighbouring dark cells.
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
}
