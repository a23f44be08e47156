using SkiaSharp;

namespace Kalvo.Server.Media;

/// <summary>
/// Turns uploaded base64 text into a clean JPEG: bounded text, PNG or JPEG by magic bytes, size read from the
/// header and bounded before Skia decodes, then scaled to fit 512 × 512 and re-encoded, which drops all metadata.
/// </summary>
internal static class PictureProcessor
{
    public const int MaxTextLength = 10 * 1024 * 1024;

    /// <summary>The whole form of an upload: the picture's text and room for the form around it.</summary>
    public const long MaxRequestBytes = MaxTextLength + 1024 * 1024;
    public const int MaxSide = 8000;
    public const int StoredSide = 512;

    // Decoding an 8000 × 8000 PNG takes 256 MB; only this many run at once.
    private static readonly SemaphoreSlim Decoders = new(2);

    public static async Task<(byte[]? Jpeg, string? Problem)> ProcessAsync(string? text, CancellationToken cancellationToken)
    {
        if (string.IsNullOrEmpty(text))
        {
            return (null, "Please choose a picture.");
        }
        if (text.Length > MaxTextLength)
        {
            return (null, TooLarge);
        }
        var bytes = DecodeBase64(text);
        if (bytes is null)
        {
            return (null, "The picture could not be read. Please choose another one.");
        }
        var size = PictureHeader.Read(bytes);
        if (size is null)
        {
            return (null, "Please choose a PNG or JPEG picture.");
        }
        var (width, height) = size.Value;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return (null, $"The picture is too large. Please choose one of at most {MaxSide} × {MaxSide} pixels.");
        }
        await Decoders.WaitAsync(cancellationToken);
        try
        {
            var jpeg = Reencode(bytes);
            return jpeg is null ? (null, "The picture could not be read. Please choose another one.") : (jpeg, null);
        }
        finally
        {
            Decoders.Release();
        }
    }

    private const string TooLarge = "The picture is too large. Please choose a smaller one.";

    /// <summary>Base64 as the game sends it in a form: a "+" may have arrived as a space, and line breaks are allowed.</summary>
    private static byte[]? DecodeBase64(string text)
    {
        var comma = text.StartsWith("data:", StringComparison.Ordinal) ? text.IndexOf(',') : -1;
        var cleaned = text[(comma + 1)..].Replace(' ', '+').Replace("\r", "").Replace("\n", "").Replace("\t", "");
        var buffer = new byte[cleaned.Length / 4 * 3 + 3];
        return Convert.TryFromBase64String(cleaned, buffer, out var written) ? buffer[..written] : null;
    }

    private static byte[]? Reencode(byte[] bytes)
    {
        using var data = SKData.CreateCopy(bytes);
        using var codec = SKCodec.Create(data);
        if (codec is null || codec.Info.Width > MaxSide || codec.Info.Height > MaxSide || codec.Info.Width <= 0 || codec.Info.Height <= 0)
        {
            return null;
        }
        var scale = Math.Min(1f, (float)StoredSide / Math.Max(codec.Info.Width, codec.Info.Height));
        // JPEG can decode straight at a fraction of its size, which keeps big photos cheap.
        var decodeSize = codec.GetScaledDimensions(scale);
        var info = new SKImageInfo(decodeSize.Width, decodeSize.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var decoded = new SKBitmap(info);
        var result = codec.GetPixels(info, decoded.GetPixels());
        if (result != SKCodecResult.Success)
        {
            return null;
        }

        var targetW = Math.Max(1, (int)Math.Round(codec.Info.Width * scale));
        var targetH = Math.Max(1, (int)Math.Round(codec.Info.Height * scale));
        using var surface = SKSurface.Create(new SKImageInfo(targetW, targetH, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (surface is null)
        {
            return null;
        }
        var canvas = surface.Canvas;
        // JPEG has no transparency: see-through areas become white, as on a page.
        canvas.Clear(SKColors.White);
        using var image = SKImage.FromBitmap(decoded);
        canvas.DrawImage(image, new SKRect(0, 0, targetW, targetH), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var snapshot = surface.Snapshot();
        using var encoded = snapshot.Encode(SKEncodedImageFormat.Jpeg, 85);
        return encoded?.ToArray();
    }
}
