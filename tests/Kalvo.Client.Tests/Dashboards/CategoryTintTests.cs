using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class CategoryTintTests
{
    [Theory]
    [InlineData("the green skill", new[] { "#38AC5BFF", "#348B4EFF" }, true)]
    [InlineData("the red skill", new[] { "#EE5958FF", "#D50808FF" }, true)]
    [InlineData("the dark skill", new[] { "#4E4E4EFF" }, true)]
    [InlineData("the yellow skill", new[] { "#E1B834FF", "#D68D1EFF" }, false)]
    [InlineData("the light blue skill", new[] { "#70B2E5FF", "#348ACCFF" }, false)]
    [InlineData("the main test's blue", new[] { "#01C2FFFF" }, false)]
    [InlineData("a dark top over a yellow end", new[] { "#D68D1EFF", "#E1B834FF" }, false)]
    public void Headings_stay_white_where_it_reads_and_take_a_deep_shade_that_reads_where_it_does_not(string what, string[] codes, bool white)
    {
        var backgrounds = codes.Select(HtmlColor.Parse).ToArray();

        var ink = CategoryTint.OnColour(backgrounds);

        Assert.True(white == (ink == Color.White), $"{what}: {ink}");
        if (!white)
        {
            Assert.All(backgrounds, background => Assert.True(Contrast(ink, background) >= 4.5f, $"{what}: {ink} on {background}"));
        }
    }

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color color) => 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
