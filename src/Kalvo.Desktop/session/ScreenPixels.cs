using Kalvo.Client.Ui;

namespace Kalvo.Desktop.Session;

/// <summary>A frame read back from the GPU: opaque RGBA bytes, row by row from the top.</summary>
internal sealed class ScreenPixels
{
    private readonly byte[] _rgba;

    public ScreenPixels(int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNotEqual(rgba.Length, width * height * 4);
        (Width, Height, _rgba) = (width, height, rgba);
    }

    public int Width { get; }

    public int Height { get; }

    public Color At(int x, int y)
    {
        var at = (y * Width + x) * 4;
        return Color.FromBytes(_rgba[at], _rgba[at + 1], _rgba[at + 2]);
    }

    /// <summary>Whether the two frames differ at (x, y) by more than a rounding step in any channel.</summary>
    public bool DiffersFrom(ScreenPixels other, int x, int y)
    {
        var at = (y * Width + x) * 4;
        return Math.Abs(_rgba[at] - other._rgba[at]) > 2 || Math.Abs(_rgba[at + 1] - other._rgba[at + 1]) > 2 || Math.Abs(_rgba[at + 2] - other._rgba[at + 2]) > 2;
    }
}
