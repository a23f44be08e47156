namespace Kalvo.Client.Ui;

/// <summary>
/// A decoded picture: straight-alpha RGBA8 pixels, row by row from the top. A renderer uploads it once and keeps
/// the upload in a cache of its own, bounded in bytes; whoever made the picture calls <see cref="Release"/> once it
/// is shown nowhere any more (an avatar replaced, a list row gone), so the upload is freed at the end of the next
/// drawn frame instead of waiting to be pushed out.
/// </summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    private volatile bool _released;

    public int Width { get; } = width > 0 ? width : throw new ArgumentOutOfRangeException(nameof(width));
    public int Height { get; } = height > 0 ? height : throw new ArgumentOutOfRangeException(nameof(height));
    public byte[] Rgba { get; } = rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("RGBA length does not match the size.", nameof(rgba));

    /// <summary>Whether the owner gave the picture up; a released picture draws nothing.</summary>
    public bool IsReleased => _released;

    /// <summary>Gives the picture up for good (from any thread); renderers drop what they keep for it.</summary>
    public void Release() => _released = true;
}
