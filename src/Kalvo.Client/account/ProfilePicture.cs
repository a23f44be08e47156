using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using StbImageWriteSharp;

namespace Kalvo.Client.Account;

/// <summary>
/// What happens to a picture the player chose before it is uploaded: read the file, decode it (PNG or JPEG, at
/// most the server's 8000 × 8000), stand a phone photo upright, and encode it again as JPEG for the upload as
/// standard Base64 text. Slow for a large photo, so it runs off the UI thread; it touches no view.
/// </summary>
public static class ProfilePicture
{
    public const int JpegQuality = 75;

    /// <summary>The largest file worth reading: a full-size phone photo or PNG fits well inside it.</summary>
    public const int MaxFileBytes = 128 * 1024 * 1024;

    /// <summary>The picture in the file at <paramref name="filePath"/>, upright; null when no file is there.</summary>
    /// <exception cref="PictureRejectedException">the file is not a PNG or JPEG the game can hold, or cannot be read.</exception>
    public static Picture? LoadPNG(string filePath)
    {
        ArgumentNullException.ThrowIfNull(filePath);
        if (!File.Exists(filePath))
        {
            return null;
        }

        byte[] bytes;
        try
        {
            using FileStream file = new(filePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (file.Length > MaxFileBytes)
            {
                throw new PictureRejectedException($"The file is larger than {MaxFileBytes / (1024 * 1024)} MiB.");
            }

            bytes = new byte[file.Length];
            file.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PictureRejectedException($"The file cannot be read: {e.Message}");
        }

        // A motion photo carries its video after the image: the decoder is given the image alone.
        if (JpegEnd.ImageLength(bytes) is { } length && length < bytes.Length)
        {
            bytes = bytes[..length];
        }

        var decoded = PictureDecoder.Decode(bytes, MaxFileBytes);
        return JpegOrientation.Apply(decoded, JpegOrientation.Read(bytes));
    }

    /// <summary>
    /// The JPEG of <paramref name="picture"/> at quality 75 as standard Base64 (RFC 4648 alphabet, "=" padding, no
    /// line breaks). JPEG keeps no transparency, so see-through parts are laid on white first, in the picture
    /// itself, so what is shown is what is sent.
    /// </summary>
    public static string Encode(Picture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        FlattenOnWhite(picture.Rgba);
        using MemoryStream jpeg = new();
        new ImageWriter().WriteJpg(picture.Rgba, picture.Width, picture.Height, ColorComponents.RedGreenBlueAlpha, jpeg, JpegQuality);
        return Convert.ToBase64String(jpeg.GetBuffer(), 0, (int)jpeg.Length);
    }

    /// <summary>The file at <paramref name="filePath"/> decoded and encoded for upload; null when no file is there. Never throws for bad input.</summary>
    public static PickedPicture? Prepare(string filePath)
    {
        try
        {
            if (LoadPNG(filePath) is not { } picture)
            {
                return null;
            }

            var base64 = Encode(picture);
            return base64.Length > 0 ? new PickedPicture(picture, base64, null) : PickedPicture.Unusable("it encoded to nothing");
        }
        catch (PictureRejectedException e)
        {
            return PickedPicture.Unusable(e.Message);
        }
        catch (OutOfMemoryException)
        {
            return PickedPicture.Unusable("there is not enough memory to hold it");
        }
    }

    private static void FlattenOnWhite(byte[] rgba)
    {
        for (var at = 3; at < rgba.Length; at += 4)
        {
            int alpha = rgba[at];
            if (alpha == 255)
            {
                continue;
            }

            var white = 255 * (255 - alpha);
            rgba[at - 3] = (byte)((rgba[at - 3] * alpha + white + 127) / 255);
            rgba[at - 2] = (byte)((rgba[at - 2] * alpha + white + 127) / 255);
            rgba[at - 1] = (byte)((rgba[at - 1] * alpha + white + 127) / 255);
            rgba[at] = 255;
        }
    }
}
