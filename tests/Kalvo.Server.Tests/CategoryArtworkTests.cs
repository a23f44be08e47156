using Kalvo.Server.Data;
using Kalvo.Server.Media;
using SkiaSharp;

namespace Kalvo.Server.Tests;

public sealed class CategoryArtworkTests
{
    private const int Step = 8;

    /// <summary>
    /// Every skill has an emblem of its own: a skill the drawing does not know would fall back to the mixed test's
    /// star and be told apart only by its colour. The white of the emblem, sampled on a grid, differs from skill to
    /// skill and covers a fair part of the card, neither a speck nor a blot.
    /// </summary>
    [Fact]
    public void Each_skill_gets_its_own_white_emblem_on_its_card()
    {
        var artwork = new CategoryArtwork();
        var shapes = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var category in CategoryCatalog.All)
        {
            Assert.True(artwork.TryGet(category.Slug, out var png), category.Slug);
            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((CategoryArtwork.Width, CategoryArtwork.Height), (bitmap.Width, bitmap.Height));
            var mask = string.Concat(
                from y in Enumerable.Range(0, CategoryArtwork.Height / Step)
                from x in Enumerable.Range(0, CategoryArtwork.Width / Step)
                let pixel = bitmap.GetPixel(x * Step, y * Step)
                select pixel.Red > 240 && pixel.Green > 240 && pixel.Blue > 240 ? '#' : '.');
            var share = mask.Count(c => c == '#') / (double)mask.Length;
            Assert.InRange(share, 0.04, 0.25);
            Assert.False(shapes.TryGetValue(mask, out var same), $"{category.Slug} draws the same emblem as {same}");
            shapes[mask] = category.Slug;
        }
    }
}
