using Kalvo.Server.Media;
using Kalvo.Server.Tests.Support;
using SkiaSharp;

namespace Kalvo.Server.Bench;

/// <summary>
/// How much memory one upload costs while it is decoded: the process's peak resident size before and after
/// processing one picture. Run it once per picture, each in a fresh process (the peak only ever grows).
/// </summary>
internal static class PictureMemory
{
    /// <summary>
    /// make FILE png|jpeg|progressive|separate-scans SIDE [AC-BANDS]: writes a SIDE × SIDE picture as the base64
    /// text the game sends; the last two are flat colour JPEGs a decoder must hold whole (progressive, its AC
    /// coefficients in AC-BANDS scans per component, or one scan per component).
    /// </summary>
    public static int Make(string file, string format, int side, int acBands)
    {
        if (format is "progressive" or "separate-scans")
        {
            var samples = ScanJpeg.YCbCr(70, 130, 180);
            var bytes = format == "progressive" ? ScanJpeg.Progressive(side, side, samples, acBands) : ScanJpeg.SeparateScans(side, side, samples);
            File.WriteAllText(file, Convert.ToBase64String(bytes));
            return 0;
        }
        using var bitmap = new SKBitmap(side, side);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.SteelBlue);
            using var paint = new SKPaint { Color = SKColors.Orange };
            canvas.DrawCircle(side / 2f, side / 2f, side / 3f, paint);
        }
        using var image = SKImage.FromBitmap(bitmap);
        using var data = image.Encode(format == "png" ? SKEncodedImageFormat.Png : SKEncodedImageFormat.Jpeg, 90);
        File.WriteAllText(file, Convert.ToBase64String(data.AsSpan()));
        return 0;
    }

    public static async Task<int> MeasureAsync(string file)
    {
        var text = await File.ReadAllTextAsync(file);
        // Warm the decoders and encoders on a small picture so their own set-up is not counted.
        using (var small = new SKBitmap(64, 64))
        using (var image = SKImage.FromBitmap(small))
        using (var png = image.Encode(SKEncodedImageFormat.Png, 90))
        {
            await PictureProcessor.ProcessAsync(Convert.ToBase64String(png.AsSpan()), CancellationToken.None);
        }
        var before = PeakResidentMegabytes();
        var cpu = Environment.CpuUsage.TotalTime;
        var (jpeg, problem) = await PictureProcessor.ProcessAsync(text, CancellationToken.None);
        var after = PeakResidentMegabytes();
        Console.WriteLine($"{Path.GetFileName(file)}: {(jpeg is null ? "refused: " + problem : jpeg.Length + " bytes stored")}; " +
            $"peak resident {before} MB before, {after} MB after: {after - before} MB for the decode, " +
            $"{(Environment.CpuUsage.TotalTime - cpu).TotalMilliseconds:F0} ms of CPU");
        return 0;
    }

    private static long PeakResidentMegabytes()
    {
        var line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("VmHWM:", StringComparison.Ordinal));
        return long.Parse(line["VmHWM:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
    }
}
