using Kalvo.Client.Ui;
using Microsoft.Xna.Framework.Graphics;

namespace Kalvo.Desktop.Rendering;

/// <summary>
/// What the renderer's <see cref="TextureCache{T}"/> keeps for a picture: the picture on the GPU (premultiplied,
/// shrunk if it exceeds the texture size limit) and a few copies with rounded corners baked in, since the
/// device cannot mask a picture with a shape at draw time.
/// </summary>
internal sealed class PictureTexture : ICachedTexture
{
    public const int MaxSide = 4096;
    private const int MaxRoundedCopies = 8;

    private readonly Dictionary<RoundedKey, Texture2D> _rounded = [];
    private readonly Queue<RoundedKey> _roundedOrder = new();
    private readonly List<Texture2D> _retired = [];

    private PictureTexture(Texture2D texture, float shrink)
    {
        Texture = texture;
        Shrink = shrink;
    }

    public Texture2D Texture { get; }

    /// <summary>Texture pixels per picture pixel (1 unless the picture was too large).</summary>
    public float Shrink { get; }

    public long Bytes { get; private set; }

    public static PictureTexture Upload(GraphicsDevice device, Picture picture)
    {
        var factor = Math.Max(1, (int)Math.Ceiling(Math.Max(picture.Width, picture.Height) / (double)MaxSide));
        var width = picture.Width / factor;
        var height = picture.Height / factor;
        var texture = new Texture2D(device, width, height, false, SurfaceFormat.Color);
        texture.SetData(PictureMasks.Premultiplied(picture, new PixelRect(0, 0, picture.Width, picture.Height), factor, 0, 0));
        return new PictureTexture(texture, (float)width / picture.Width) { Bytes = BytesOf(texture) };
    }

    /// <summary>
    /// The <paramref name="source"/> part of the picture with corners of the given radii (in picture pixels)
    /// cut out smoothly; made once per shape and reused while the picture is drawn the same way.
    /// </summary>
    public Texture2D Rounded(GraphicsDevice device, Picture picture, PixelRect source, float radiusX, float radiusY)
    {
        // Radii to a quarter pixel: an avatar popping in keeps the same ratio, so it keeps hitting the same copy.
        var key = new RoundedKey(source, (int)MathF.Round(radiusX * 4), (int)MathF.Round(radiusY * 4));
        if (_rounded.TryGetValue(key, out var existing))
        {
            return existing;
        }

        var factor = Math.Max(1, (int)Math.Ceiling(Math.Max(source.Width, source.Height) / (double)MaxSide));
        var texture = new Texture2D(device, Math.Max(source.Width / factor, 1), Math.Max(source.Height / factor, 1), false, SurfaceFormat.Color);
        texture.SetData(PictureMasks.Premultiplied(picture, source, factor, key.RadiusX / 4f / factor, key.RadiusY / 4f / factor));
        _rounded[key] = texture;
        _roundedOrder.Enqueue(key);
        Bytes += BytesOf(texture);
        if (_roundedOrder.Count > MaxRoundedCopies)
        {
            var oldest = _roundedOrder.Dequeue();
            _retired.Add(_rounded[oldest]);
            Bytes -= BytesOf(_rounded[oldest]);
            _rounded.Remove(oldest);
        }

        return texture;
    }

    /// <summary>Releases copies replaced during the frame, once the batch no longer holds them.</summary>
    public void ReleaseRetired()
    {
        foreach (var texture in _retired)
        {
            texture.Dispose();
        }

        _retired.Clear();
    }

    public void Dispose()
    {
        ReleaseRetired();
        foreach (var texture in _rounded.Values)
        {
            texture.Dispose();
        }

        _rounded.Clear();
        Texture.Dispose();
    }

    private static long BytesOf(Texture2D texture) => (long)texture.Width * texture.Height * 4;

    private readonly record struct RoundedKey(PixelRect Source, int RadiusX, int RadiusY);
}
