using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Dashboards;

public sealed class CategoryTintTests
{
    /// <summary>White holds only where it reads at the words' own need and strength (2.9 : 1 on the green misses a heading's 3 : 1).</summary>
    [Theory]
    [InlineData("a heading on the green skill", new[] { "#38AC5BFF" }, Contrast.ForLargeText, 1f, false)]
    [InlineData("a heading on the red skill", new[] { "#EE5958FF", "#D50808FF" }, Contrast.ForLargeText, 1f, true)]
    [InlineData("a caption on the red skill", new[] { "#EE5958FF" }, Contrast.ForText, 1f, false)]
    [InlineData("a softened heading on the red skill", new[] { "#EE5958FF" }, Contrast.ForLargeText, 0.8f, false)]
    [InlineData("a softened caption on the dark skill", new[] { "#4E4E4EFF" }, Contrast.ForText, 0.88f, true)]
    [InlineData("a heading on the Safeguard orange", new[] { "#D68D1EFF" }, Contrast.ForLargeText, 1f, false)]
    [InlineData("a heading on the yellow skill", new[] { "#E1B834FF", "#D68D1EFF" }, Contrast.ForLargeText, 1f, false)]
    [InlineData("a heading on the light blue skill", new[] { "#70B2E5FF", "#348ACCFF" }, Contrast.ForLargeText, 1f, false)]
    [InlineData("a heading on the main test's blue", new[] { "#01C2FFFF" }, Contrast.ForLargeText, 1f, false)]
    public void White_stays_where_it_reads_at_the_words_need_and_a_deep_shade_that_reads_everywhere_takes_its_place(
        string what, string[] codes, float needed, float alpha, bool white)
    {
        var backgrounds = codes.Select(HtmlColor.Parse).ToArray();

        var ink = CategoryTint.OnColour(needed, alpha, backgrounds);

        Assert.True(white == (ink == Color.White), $"{what}: {ink}");
        Assert.All(backgrounds, background =>
            Assert.True(Contrast.Ratio(Contrast.Over(white ? ink.WithAlpha(alpha) : ink, background), background) >= needed, $"{what}: {ink} on {background}"));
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
    [InlineData("#D68D1EFF")]
    [InlineData("#4E4E4EFF")]
    public void A_skill_cards_words_read_on_every_category_colour_and_white_ones_keep_their_softer_shades(string code)
    {
        var card = SkillCardLayout.Build("Card");
        var captionAlpha = card.Text2.Color.A;

        CategoryTint.Card(card.Root, HtmlColor.Parse(code), card.Words);

        AssertReads(card.Root, card.Words);
        Assert.Equal(card.Text2.Color.WithAlpha(1) == Color.White ? captionAlpha : 1, card.Text2.Color.A);
    }

    /// <summary>Every word, as drawn with its own strength, reads at what its size needs on the card's gradient from its top to its foot.</summary>
    private static void AssertReads(Image card, View[] words)
    {
        var area = card.Transform.WorldRect;
        Assert.All(words, word =>
        {
            var needed = word is Label label ? Contrast.Needed(label.FontSize, label.Weight) : Contrast.ForText;
            var box = word.Transform.WorldRect;
            Assert.All(new[] { box.Top, box.Bottom }, y =>
            {
                var ground = Color.Lerp(card.Color, card.GradientEnd ?? card.Color, Math.Clamp((y - area.Top) / area.Height, 0, 1));
                Assert.True(Contrast.Ratio(Contrast.Over(word.Color, ground), ground) >= needed, $"{word.Name}: {word.Color} on {ground}");
            });
        });
    }
}
