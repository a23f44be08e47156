using SkiaSharp;

namespace Kalvo.Server.Media;

/// <summary>
/// Turns uploaded base64 text into a clean JPEG: bounded text, PNG or JPEG by magic bytes, size (and for a JPEG
/// the memory and passes its layout costs) read from the markers and bounded before Skia decodes, decoded small (a JPEG at a fraction of its size), turned upright,
/// then scaled to fit 512 × 512 and re-encoded, which drops all metadata.
/// </summary>
internal static class PictureProcessor
{
    public const int MaxTextLength = 10 * 1024 * 1024;

    /// <summary>The whole form of an upload: the picture's text and room for the form around it.</summary>
    public const long MaxRequestBytes = MaxTextLength + 1024 * 1024;
    public const int MaxSide = 8000;
    public const int StoredSide = 512;

    /// <summary>
    /// Pixels one decode may hold (49 MB, so with the canvas and the bytes one upload stays under 64 MB). A JPEG
    /// of any allowed size decodes far below it; a PNG cannot decode at a fraction, so a PNG above 3584 × 3584 is
    /// refused rather than held whole (8000 × 8000 took 490 MB, 4096 × 4096 68 MB).
    /// </summary>
    public const int MaxDecodedSide = 3584;
    private const long MaxDecodedPixels = (long)MaxDecodedSide * MaxDecodedSide;

    /// <summary>
    /// What a progressive JPEG (or one coded a component at a time) may take as coefficients held whole: 48 MB,
    /// so with the scaled pixels and the canvas one decode stays under 64 MB. That is a 12-megapixel photo with
    /// the usual halved colour, or 8 megapixels with full colour; 8000 × 8000 would hold 384 MB.
    /// </summary>
    public const long MaxWholeImageBytes = 48L * 1024 * 1024;

    /// <summary>Each scan is one more pass over the coefficients held; encoders write about ten, so more than 64 is a file made to burn time.</summary>
    public const int MaxScans = 64;

    private const string TooLargeToHoldWhole =
        "The picture is too large for a progressive JPEG. Please choose a smaller one, or save it as a standard JPEG.";

    private const string TooManyScans = "The picture is stored in too many passes to be read. Please save it again as a standard JPEG.";

    // Each decode holds its source text and bytes; only this many run at once.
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
        return await ProcessAsync(bytes, cancellationToken);
    }

    /// <summary>The same for picture bytes that came whole (a profile picture copied from elsewhere).</summary>
    public static async Task<(byte[]? Jpeg, string? Problem)> ProcessAsync(byte[] bytes, CancellationToken cancellationToken)
    {
        var layout = PictureHeader.IsJpeg(bytes) ? JpegLayout.Read(bytes) : null;
        var size = layout is not null ? (layout.Width, layout.Height) : PictureHeader.ReadPng(bytes);
        if (size is null)
        {
            return (null, "Please choose a PNG or JPEG picture.");
        }
        var (width, height) = size.Value;
        if (width <= 0 || height <= 0 || width > MaxSide || height > MaxSide)
        {
            return (null, $"The picture is too large. Please choose one of at most {MaxSide} × {MaxSide} pixels.");
        }
        if (layout is null && (long)width * height > MaxDecodedPixels)
        {
            return (null, $"The picture is too large. Please choose a JPEG, or a PNG of at most {MaxDecodedSide} × {MaxDecodedSide} pixels.");
        }
        if (layout is not null && (layout.Scans > MaxScans || layout.WholeImageBytes > MaxWholeImageBytes))
        {
            return (null, layout.Scans > MaxScans ? TooManyScans : TooLargeToHoldWhole);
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
        var targetW = Math.Max(1, (int)Math.Round(codec.Info.Width * scale));
        var targetH = Math.Max(1, (int)Math.Round(codec.Info.Height * scale));
        using var decoded = Decode(codec, scale);
        if (decoded is null)
        {
            return null;
        }
        // Immutable, so the image below shares its pixels instead of copying them.
        decoded.SetImmutable();

        // A phone stores a photo as the sensor saw it and says in its metadata how to turn it; the metadata
        // is dropped below, so the turn is applied here.
        var origin = codec.EncodedOrigin;
        var turned = origin is SKEncodedOrigin.LeftTop or SKEncodedOrigin.RightTop or SKEncodedOrigin.RightBottom or SKEncodedOrigin.LeftBottom;
        using var surface = SKSurface.Create(new SKImageInfo(turned ? targetH : targetW, turned ? targetW : targetH, SKColorType.Rgba8888, SKAlphaType.Premul));
        if (surface is null)
        {
            return null;
        }
        var canvas = surface.Canvas;
        // JPEG has no transparency: see-through areas become white, as on a page.
        canvas.Clear(SKColors.White);
        canvas.SetMatrix(Orientation(origin, targetW, targetH));
        using var image = SKImage.FromBitmap(decoded);
        canvas.DrawImage(image, new SKRect(0, 0, targetW, targetH), new SKSamplingOptions(SKCubicResampler.Mitchell));
        using var snapshot = surface.Snapshot();
        using var encoded = snapshot.Encode(SKEncodedImageFormat.Jpeg, 85);
        return encoded?.ToArray();
    }

    /// <summary>
    /// Decodes at the smallest size the codec offers at or above the stored one: a JPEG straight at a fraction
    /// (down to an eighth), a PNG whole. Null when that would hold more than <see cref="MaxDecodedPixels"/>.
    /// </summary>
    private static SKBitmap? Decode(SKCodec codec, float scale)
    {
        var size = codec.GetScaledDimensions(scale);
        if ((long)size.Width * size.Height > MaxDecodedPixels)
        {
            return null;
        }
        var info = new SKImageInfo(size.Width, size.Height, SKColorType.Rgba8888, SKAlphaType.Premul);
        var bitmap = new SKBitmap(info);
        if (codec.GetPixels(info, bitmap.GetPixels()) == SKCodecResult.Success)
        {
            return bitmap;
        }
        bitmap.Dispose();
        return null;
    }

    /// <summary>The turn from a picture's stored rows to upright, for a picture drawn into a width × height box.</summary>
    private static SKMatrix Orientation(SKEncodedOrigin origin, float width, float height) => origin switch
    {
        SKEncodedOrigin.TopRight => new SKMatrix(-1, 0, width, 0, 1, 0, 0, 0, 1),
        SKEncodedOrigin.BottomRight => new SKMatrix(-1, 0, width, 0, -1, height, 0, 0, 1),
        SKEncodedOrigin.BottomLeft => new SKMatrix(1, 0, 0, 0, -1, height, 0, 0, 1),
        SKEncodedOrigin.LeftTop => new SKMatrix(0, 1, 0, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightTop => new SKMatrix(0, -1, height, 1, 0, 0, 0, 0, 1),
        SKEncodedOrigin.RightBottom => new SKMatrix(0, -1, height, -1, 0, width, 0, 0, 1),
        SKEncodedOrigin.LeftBottom => new SKMatrix(0, 1, 0, -1, 0, width, 0, 0, 1),
        _ => SKMatrix.Identity,
    };
}
