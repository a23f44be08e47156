using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Ui;

public class HtmlColorTests
{
    public static TheoryData<string, byte, byte, byte, byte> Valid => new()
    {
        { "#F00", 255, 0, 0, 255 },
        { "#0f08", 0, 255, 0, 136 },
        { "#38AC5B", 0x38, 0xAC, 0x5B, 255 },
        { "#38ac5bff", 0x38, 0xAC, 0x5B, 255 },
        { "#E1B83480", 0xE1, 0xB8, 0x34, 0x80 },
    };

    [Theory]
    [MemberData(nameof(Valid))]
    public void Every_html_form_parses(string text, byte r, byte g, byte b, byte a)
    {
        var color = Color.White;

        Assert.True(HtmlColor.TryParse(text, ref color));

        Assert.Equal(Color.FromBytes(r, g, b, a), color);
        Assert.Equal($"#{r:X2}{g:X2}{b:X2}{a:X2}", HtmlColor.Format(color));
        Assert.Equal(color, HtmlColor.Parse(text));
    }

    [Theory]
    [MemberData(nameof(Valid))]
    public void A_code_as_the_server_sends_it_parses_with_the_hash_put_in_front(string text, byte r, byte g, byte b, byte a)
    {
        var color = Color.White;

        Assert.True(HtmlColor.TryParseCode(text[1..], ref color));

        Assert.Equal(Color.FromBytes(r, g, b, a), color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#38AC5BFF")]
    [InlineData("38AC5")]
    [InlineData("38AC5BFF0")]
    [InlineData("GG0000")]
    [InlineData(" FFF")]
    public void A_code_that_does_not_parse_leaves_the_colour_as_it_was(string? code)
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);

        Assert.False(HtmlColor.TryParseCode(code, ref color));

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), color);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("38AC5B")]
    [InlineData("#38AC5")]
    [InlineData("#38AC5BF")]
    [InlineData("#38AC5BFF0")]
    [InlineData("#GG0000")]
    [InlineData(" #FFF")]
    [InlineData("#FFF ")]
    [InlineData("red")]
    [InlineData("#٣٣٣")]
    public void Anything_else_fails_and_leaves_the_colour_as_it_was(string? text)
    {
        var color = new Color(0.1f, 0.2f, 0.3f, 0.4f);

        Assert.False(HtmlColor.TryParse(text, ref color));

        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.4f), color);
        if (text is not null)
        {
            Assert.Throws<FormatException>(() => HtmlColor.Parse(text));
        }
    }
}
