namespace Kalvo.Desktop.Tests;

/// <summary>A window's pixels as the display showed them, 0xRRGGBB row by row.</summary>
internal sealed record WindowPixels(int Width, int Height, uint[] Pixels)
{
    /// <summary>The share of pure black pixels in the rows from <paramref name="fromRow"/> up to (not including) <paramref name="toRow"/>.</summary>
    public double BlackShare(int fromRow, int toRow)
    {
        var rows = Pixels.AsSpan(fromRow * Width, (toRow - fromRow) * Width);
        var black = 0;
        foreach (var pixel in rows)
        {
            if (pixel == 0)
            {
                black++;
            }
        }

        return rows.Length == 0 ? 0 : (double)black / rows.Length;
    }
}
