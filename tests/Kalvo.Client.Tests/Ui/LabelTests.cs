using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Testing;

namespace Kalvo.Client.Tests.Ui;

/// <summary>With the test measurer a character is half the font size wide: at size 20, 10 units.</summary>
public class LabelTests
{
    private static (TestApp App, Label Label) Label(string text, float width, float height, bool wrap = true)
    {
        var app = TestApp.Bare();
        var label = app.Add(new Label("L") { Text = text, FontSize = 20, Wrap = wrap });
        label.Transform.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(100, -100));
        return (app, label);
    }

    public static TheoryData<string, float, string[]> Wrapping => new()
    {
        { "care home staff", 200, ["care home staff"] },
        { "care home staff", 100, ["care home", "staff"] },
        { "care home staff", 60, ["care", "home", "staff"] },
        { "one\ntwo three", 200, ["one", "two three"] },
        { "", 100, [""] },
    };

    [Theory]
    [MemberData(nameof(Wrapping))]
    public void Text_wraps_at_spaces_and_line_breaks(string text, float width, string[] lines)
    {
        var (_, label) = Label(text, width, 500);

        Assert.Equal(lines, label.Lines);
        Assert.Equal(20, label.EffectiveFontSize);
    }

    [Fact]
    public void A_word_wider_than_the_box_shrinks_the_text_until_it_fits()
    {
        var (_, label) = Label("Safeguarding", 60, 500);

        Assert.Equal(["Safeguarding"], label.Lines);
        Assert.Equal(10, label.EffectiveFontSize, 1);
    }

    [Fact]
    public void Text_taller_than_the_box_shrinks_until_every_line_fits()
    {
        var (_, label) = Label("one two three four five six", 100, 50);

        Assert.True(label.EffectiveFontSize < 20);
        Assert.True(label.TextHeight <= 50);
        Assert.All(label.Lines, line => Assert.True(line.Length * label.EffectiveFontSize / 2 <= 100.01f));
    }

    [Fact]
    public void Without_wrapping_a_long_line_shrinks_instead()
    {
        var (_, label) = Label("care home staff", 75, 100, wrap: false);

        Assert.Equal(["care home staff"], label.Lines);
        Assert.Equal(10, label.EffectiveFontSize, 1);
    }

    public static TheoryData<HorizontalAlignment, VerticalAlignment, Vector2> Alignments => new()
    {
        { HorizontalAlignment.Left, VerticalAlignment.Top, new(100, 100) },
        { HorizontalAlignment.Center, VerticalAlignment.Middle, new(150, 137.5f) },
        { HorizontalAlignment.Right, VerticalAlignment.Bottom, new(200, 175) },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Lines_are_drawn_where_the_alignment_puts_them(HorizontalAlignment horizontal, VerticalAlignment vertical, Vector2 topLeft)
    {
        var (app, label) = Label("abcd", 140, 100);
        label.HorizontalAlignment = horizontal;
        label.VerticalAlignment = vertical;

        var text = Assert.Single(app.Draw().Texts);

        Assert.Equal(topLeft, text.TopLeft);
        Assert.Equal(20, text.FontSize);
    }

    [Fact]
    public void Scaling_a_label_scales_the_drawn_text()
    {
        var (app, label) = Label("abcd", 140, 100);
        label.Scale = new Vector2(2, 2);

        var text = Assert.Single(app.Draw().Texts);

        Assert.Equal(40, text.FontSize);
    }

    [Fact]
    public void A_struck_label_draws_a_rule_through_each_line_as_wide_as_the_line_in_its_colour()
    {
        var (app, label) = Label("care home staff", 100, 100);
        label.HorizontalAlignment = HorizontalAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Top;
        label.Color = Theme.Danger;
        Assert.Empty(app.Draw().Calls.OfType<ShapeCall>());

        label.Strikethrough = true;
        var rules = app.Draw().Calls.OfType<ShapeCall>().ToList();

        // "care home" is 90 wide and "staff" 50, centred in 100; lines are 25 apart, the rule 2 thick at 60 % down each.
        Assert.Equal([new Rect(105, 114, 90, 2), new Rect(125, 139, 50, 2)], rules.Select(r => r.Rect));
        Assert.All(rules, r => Assert.Equal(Theme.Danger, r.Color));
    }
}
