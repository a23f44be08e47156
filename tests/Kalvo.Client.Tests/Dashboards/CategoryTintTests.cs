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

    [Fact]
    public void The_main_cards_words_read_on_its_bright_blue_from_the_start()
    {
        var main = HomeLayout.Build().MainCard;

        AssertReads(main.Root, main.Words);
    }

    [Theory]
    [InlineData("#E1B834FF")]
    [InlineData("#70B2E5FF")]
    [InlineData("#01C2FFFF")]
    [InlineData("#348B4EFF")]
    public void A_skill_cards_words_read_on_every_category_colour_and_keep_their_softer_shades(string code)
    {
        var card = SkillCardLayout.Build("Card");
        var captionAlpha = card.Text2.Color.A;

        CategoryTint.Card(card.Root, HtmlColor.Parse(code), card.Words);

        AssertReads(card.Root, card.Words);
        Assert.Equal(captionAlpha, card.Text2.Color.A);
    }

    /// <summary>Every word is white at a contrast of 2.5 : 1 or more (bold headings), or a shade at 4.5 : 1, on both ends of the card.</summary>
    private static void AssertReads(Image card, View[] words)
    {
        Color[] grounds = [card.Color, card.GradientEnd ?? card.Color];
        Assert.All(words, word =>
        {
            var ink = word.Color.WithAlpha(1);
            var floor = ink == Color.White ? 2.5f : 4.5f;
            Assert.All(grounds, ground => Assert.True(Contrast(ink, ground) >= floor, $"{word.Name}: {ink} on {ground}"));
        });
    }

    private static float Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05f) / (Math.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color color) => 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
