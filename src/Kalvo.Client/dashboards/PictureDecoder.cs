using Kalvo.Client.Ui;
using StbImageSharp;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// Turns downloaded bytes into a picture. Everything it reads is outside input, so it bounds the input before it
/// spends anything on it: the byte count, then the format (PNG or JPEG only: the decoder also knows formats no
/// server of ours sends, and each is more surface for a crafted file), then the size the header claims, and only
/// then decodes. Runs on any thread; it touches no view.
/// </summary>
public static class PictureDecoder
{
    /// <summary>The largest body worth decoding: 10 MiB.</summary>
    public const int MaxBytes = 10 * 1024 * 1024;

    /// <summary>The longest side, in pixels, a picture may claim.</summary>
    public const int MaxSide = 8000;

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>The picture in <paramref name="bytes"/>, prepared for display.</summary>
    /// <param name="bytes">the file or body.</param>
    /// <param name="maxBytes">the most bytes worth decoding: <see cref="MaxBytes"/> for a download; a file the player chose may be larger.</param>
    /// <exception cref="PictureRejectedException">the bytes are too many, not a PNG or JPEG, claim too large a size, or do not decode.</exception>
    public static Picture Decode(byte[] bytes, int maxBytes = MaxBytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length > maxBytes)
        {
            throw new PictureRejectedException($"The picture is larger than {maxBytes / (1024 * 1024)} MiB.");
        }

        var png = bytes.AsSpan().StartsWith(PngSignature);
        if (!png && !bytes.AsSpan().StartsWith(JpegSignature))
        {
            throw new PictureRejectedException("The data is not a PNG or JPEG picture.");
        }

        var info = ReadHeader(bytes) ?? throw new PictureRejectedException($"The {(png ? "PNG" : "JPEG")} header cannot be read.");
        if (info.Width > MaxSide || info.Height > MaxSide)
        {
            throw new PictureRejectedException($"The picture claims {info.Width} × {info.Height} pixels; at most {MaxSide} × {MaxSide} are shown.");
        }

        if (!png && !EndsWithJpegEnd(bytes))
        {
            // The decoder fills a cut-off JPEG with grey rather than failing; a half-grey face is worse than none.
            throw new PictureRejectedException("The JPEG picture is cut off.");
        }

        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new PictureRejectedException($"The {(png ? "PNG" : "JPEG")} picture is damaged: {e.Message}");
        }

        return ToTexture2D(decoded);
    }

    /// <summary>
    /// Prepares a decoded raster for display: the same pixel size, RGBA, a single level (no mipmaps; pictures
    /// are drawn near their own size).
    /// </summary>
    /// <exception cref="PictureRejectedException">the raster is empty or its pixels do not match its size.</exception>
    public static Picture ToTexture2D(ImageResult decoded)
    {
        ArgumentNullException.ThrowIfNull(decoded);
        if (decoded.Width <= 0 || decoded.Height <= 0 || decoded.Data is null || decoded.Data.Length != decoded.Width * decoded.Height * 4)
        {
            throw new PictureRejectedException("The picture decoded to no pixels.");
        }

        return new Picture(decoded.Width, decoded.Height, decoded.Data);
    }

    private static ImageInfo? ReadHeader(byte[] bytes)
    {
        try
        {
            using MemoryStream stream = new(bytes, writable: false);
            return ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // The end-of-image marker, allowing for the padding or trailer some encoders leave after it. Inside the
    // compressed data 0xFF is always followed by 0x00 or a restart marker, so the pair cannot occur by chance.
    private static bool EndsWithJpegEnd(byte[] bytes)
    {
        ReadOnlySpan<byte> tail = bytes.AsSpan(Math.Max(0, bytes.Length - 4096));
        return tail.IndexOf([(byte)0xFF, (byte)0xD9]) >= 0;
    }
}
