using System.Globalization;
using Kalvo.Server.Data;
using SkiaSharp;

namespace Kalvo.Server.Media;

/// <summary>
/// The category pictures, drawn here at start in each category's colour: a soft gradient card with a white
/// emblem of the skill. Made in memory once; nothing is read from disk.
/// </summary>
internal sealed class CategoryArtwork
{
    public const int Width = 640;
    public const int Height = 480;
    private readonly Dictionary<string, byte[]> _pictures = new(StringComparer.Ordinal);

    public CategoryArtwork()
    {
        foreach (var category in CategoryCatalog.All)
        {
            _pictures[category.Slug] = Draw(category);
        }
    }

    public bool TryGet(string slug, out byte[] png) => _pictures.TryGetValue(slug, out png!);

    private static byte[] Draw(CategoryDefinition category)
    {
        var info = new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        var baseColor = ParseColor(category.ColorCode);
        // Black would give a flat card, so the dark categories start from a lifted tone.
        var top = Lighten(baseColor, IsDark(baseColor) ? 0.35f : 0.18f);
        var bottom = Darken(baseColor, 0.25f);
        using (var background = new SKPaint())
        {
            background.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(Width, Height), [top, bottom], SKShaderTileMode.Clamp);
            canvas.DrawRect(0, 0, Width, Height, background);
        }
        using (var bubbles = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(28) })
        {
            canvas.DrawCircle(Width * 0.85f, Height * 0.12f, 170, bubbles);
            canvas.DrawCircle(Width * 0.08f, Height * 0.92f, 130, bubbles);
            canvas.DrawCircle(Width * 0.5f, Height * 0.5f, 150, bubbles);
        }
        using var emblem = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
        using var path = Emblem(category.Slug);
        canvas.Save();
        canvas.Translate(Width / 2f, Height / 2f);
        canvas.Scale(1.1f);
        canvas.DrawPath(path, emblem);
        canvas.Restore();
        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>A simple white symbol of the skill, drawn around the origin in a box of about 200 units.</summary>
    private static SKPath Emblem(string slug)
    {
        using var p = new SKPathBuilder();
        switch (slug)
        {
            case "health-and-safety": // a first-aid cross in a rounded square
                p.AddRoundRect(new SKRect(-100, -100, 100, 100), 36, 36);
                p.AddRect(new SKRect(-26, -70, 26, 70), SKPathDirection.CounterClockwise);
                p.AddRect(new SKRect(-70, -26, -26, 26), SKPathDirection.CounterClockwise);
                p.AddRect(new SKRect(26, -26, 70, 26), SKPathDirection.CounterClockwise);
                break;
            case "infection-control": // a drop of hand gel with a shine
                p.MoveTo(0, -110);
                p.CubicTo(40, -50, 85, -5, 85, 35);
                p.ArcTo(new SKRect(-85, -50, 85, 120), 0, 180, false);
                p.CubicTo(-85, -5, -40, -50, 0, -110);
                p.Close();
                p.AddCircle(-32, 45, 16, SKPathDirection.CounterClockwise);
                break;
            case "safeguard": // a shield with a heart cut out
                p.MoveTo(0, -110);
                p.LineTo(90, -75);
                p.CubicTo(90, 20, 55, 80, 0, 110);
                p.CubicTo(-55, 80, -90, 20, -90, -75);
                p.Close();
                Heart(p, 0, 0, 38);
                p.FillType = SKPathFillType.EvenOdd;
                break;
            case "coshh": // a laboratory flask
                p.MoveTo(-24, -110);
                p.LineTo(24, -110);
                p.LineTo(24, -30);
                p.LineTo(95, 90);
                p.QuadTo(102, 110, 80, 110);
                p.LineTo(-80, 110);
                p.QuadTo(-102, 110, -95, 90);
                p.LineTo(-24, -30);
                p.Close();
                p.AddRect(new SKRect(-40, -122, 40, -104));
                break;
            case "fire-safety": // a flame
                p.MoveTo(0, -115);
                p.CubicTo(30, -60, 90, -20, 85, 40);
                p.CubicTo(80, 95, 40, 115, 0, 115);
                p.CubicTo(-40, 115, -80, 95, -85, 40);
                p.CubicTo(-88, 0, -60, -30, -45, -50);
                p.CubicTo(-40, -10, -20, 5, -10, 10);
                p.CubicTo(-20, -40, -15, -80, 0, -115);
                p.Close();
                break;
            case "mental-capacity": // a light bulb: an idea, a decision
                p.AddCircle(0, -30, 75);
                p.AddRoundRect(new SKRect(-38, 35, 38, 80), 8, 8);
                p.AddRoundRect(new SKRect(-30, 88, 30, 105), 8, 8);
                break;
            case "learning-disability-and-autism": // a puzzle piece
                p.MoveTo(-70, -70);
                p.ArcTo(new SKRect(-30, -122, 30, -62), 132.8f, 274.4f, false);
                p.LineTo(70, -70);
                p.ArcTo(new SKRect(62, -30, 122, 30), 222.8f, 274.4f, false);
                p.LineTo(70, 70);
                p.ArcTo(new SKRect(-30, 18, 30, 78), 47.2f, -274.4f, false);
                p.LineTo(-70, 70);
                p.ArcTo(new SKRect(-78, -30, -18, 30), 137.2f, -274.4f, false);
                p.Close();
                break;
            case "dementia-and-mental-health": // a head in profile with a heart inside
                p.MoveTo(-40, 110);
                p.LineTo(-40, 60);
                p.CubicTo(-100, 25, -100, -110, 0, -110);
                p.CubicTo(70, -110, 98, -60, 85, -20);
                p.LineTo(105, 22);
                p.LineTo(85, 28);
                p.LineTo(85, 55);
                p.QuadTo(85, 72, 65, 72);
                p.LineTo(40, 72);
                p.LineTo(40, 110);
                p.Close();
                Heart(p, 2, -28, 34);
                p.FillType = SKPathFillType.EvenOdd;
                break;
            case "moving-and-handling": // a hoist lifting a person seated in a sling
                p.AddRoundRect(new SKRect(-105, 88, 105, 100), 6, 6);
                p.AddCircle(-90, 108, 10);
                p.AddCircle(90, 108, 10);
                p.AddRect(new SKRect(-92, -80, -70, 92));
                p.AddPoly([new(-92, -78), new(64, -118), new(70, -98), new(-86, -56)], true);
                p.AddRect(new SKRect(46, -104, 54, -70));
                p.AddRoundRect(new SKRect(14, -74, 86, -62), 6, 6);
                p.AddPoly([new(16, -64), new(24, -64), new(10, 40), new(2, 40)], true);
                p.AddPoly([new(76, -64), new(84, -64), new(92, 40), new(84, 40)], true);
                p.AddCircle(40, -38, 17);
                p.AddRoundRect(new SKRect(18, -16, 54, 38), 12, 12);
                p.AddRoundRect(new SKRect(18, 22, 88, 44), 11, 11);
                p.AddRoundRect(new SKRect(70, 22, 90, 80), 10, 10);
                break;
            case "medication": // a capsule and a scored tablet
                {
                    using var capsule = new SKPathBuilder();
                    capsule.MoveTo(-5, -34);
                    capsule.LineTo(-64, -34);
                    capsule.ArcTo(new SKRect(-98, -34, -30, 34), 270, -180, false);
                    capsule.LineTo(-5, 34);
                    capsule.Close();
                    capsule.MoveTo(5, -34);
                    capsule.LineTo(64, -34);
                    capsule.ArcTo(new SKRect(30, -34, 98, 34), 270, 180, false);
                    capsule.LineTo(5, 34);
                    capsule.Close();
                    using var halves = capsule.Detach();
                    var turn = SKMatrix.CreateRotationDegrees(-40, 0, 0).PostConcat(SKMatrix.CreateTranslation(-14, -22));
                    p.AddPath(halves, in turn, SKPathAddMode.Append);
                    p.AddCircle(66, 72, 34);
                    p.AddRect(new SKRect(40, 68, 92, 76));
                    p.FillType = SKPathFillType.EvenOdd;
                }
                break;
            case "first-aid-and-basic-life-support": // a heart crossed by a pulse line
                Heart(p, 0, 8, 78);
                p.AddPoly(
                    [
                        new(-118, -6), new(-42, -6), new(-22, -52), new(4, 32), new(24, -26), new(36, -6), new(118, -6),
                        new(118, 6), new(30, 6), new(22, -6), new(2, 58), new(-22, -28), new(-34, 6), new(-118, 6),
                    ],
                    true);
                p.FillType = SKPathFillType.EvenOdd;
                break;
            case "nutrition-hydration-and-food-hygiene": // an apple with its leaf
                p.MoveTo(0, -45);
                p.CubicTo(40, -80, 100, -55, 95, 15);
                p.CubicTo(90, 80, 45, 115, 0, 98);
                p.CubicTo(-45, 115, -90, 80, -95, 15);
                p.CubicTo(-100, -55, -40, -80, 0, -45);
                p.Close();
                p.AddRoundRect(new SKRect(-6, -100, 6, -50), 5, 5);
                p.MoveTo(10, -70);
                p.CubicTo(20, -108, 58, -116, 80, -106);
                p.CubicTo(68, -76, 34, -64, 10, -70);
                p.Close();
                break;
            case "person-centred-care-dignity-and-equality": // a person with a heart at the chest
                p.AddCircle(0, -68, 38);
                p.MoveTo(-88, 110);
                p.CubicTo(-88, 18, -50, -14, 0, -14);
                p.CubicTo(50, -14, 88, 18, 88, 110);
                p.Close();
                Heart(p, 0, 40, 30);
                p.FillType = SKPathFillType.EvenOdd;
                break;
            case "handling-information": // a padlock
                p.AddRoundRect(new SKRect(-78, -18, 78, 108), 18, 18);
                p.MoveTo(-56, -16);
                p.LineTo(-56, -52);
                p.ArcTo(new SKRect(-56, -110, 56, 2), 180, 180, false);
                p.LineTo(56, -16);
                p.LineTo(34, -16);
                p.LineTo(34, -52);
                p.ArcTo(new SKRect(-34, -88, 34, -20), 0, -180, false);
                p.LineTo(-34, -16);
                p.Close();
                p.AddCircle(0, 28, 16, SKPathDirection.CounterClockwise);
                p.AddRect(new SKRect(-7, 40, 7, 78), SKPathDirection.CounterClockwise);
                break;
            default: // the mixed test: a star
                for (var i = 0; i < 10; i++)
                {
                    var r = i % 2 == 0 ? 115f : 48f;
                    var angle = -Math.PI / 2 + i * Math.PI / 5;
                    var x = (float)(r * Math.Cos(angle));
                    var y = (float)(r * Math.Sin(angle));
                    if (i == 0)
                    {
                        p.MoveTo(x, y);
                    }
                    else
                    {
                        p.LineTo(x, y);
                    }
                }
                p.Close();
                break;
        }
        return p.Detach();
    }

    private static void Heart(SKPathBuilder h, float cx, float cy, float size)
    {
        h.MoveTo(cx, cy + size);
        h.CubicTo(cx - size * 1.6f, cy - size * 0.2f, cx - size * 0.6f, cy - size * 1.3f, cx, cy - size * 0.45f);
        h.CubicTo(cx + size * 0.6f, cy - size * 1.3f, cx + size * 1.6f, cy - size * 0.2f, cx, cy + size);
        h.Close();
    }

    private static SKColor ParseColor(string rrggbbaa) =>
        new(byte.Parse(rrggbbaa[0..2], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            byte.Parse(rrggbbaa[2..4], NumberStyles.HexNumber, CultureInfo.InvariantCulture),
            byte.Parse(rrggbbaa[4..6], NumberStyles.HexNumber, CultureInfo.InvariantCulture));

    private static bool IsDark(SKColor c) => c.Red + c.Green + c.Blue < 90;

    private static SKColor Lighten(SKColor c, float amount) =>
        new((byte)(c.Red + (255 - c.Red) * amount), (byte)(c.Green + (255 - c.Green) * amount), (byte)(c.Blue + (255 - c.Blue) * amount));

    private static SKColor Darken(SKColor c, float amount) =>
        new((byte)(c.Red * (1 - amount)), (byte)(c.Green * (1 - amount)), (byte)(c.Blue * (1 - amount)));
}
