using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Desktop.Session;
using Kalvo.Testing;

namespace Kalvo.Desktop.Tests;

/// <summary>The contrast check over two frames of a made-up screen: as shown, and drawn again without its text.</summary>
public sealed class ContrastCheckTests
{
    private const int Side = 200;

    /// <summary>The text's box: 120 × 40 at (40, 80), its letters every other column.</summary>
    private static readonly Rect Box = new(40, 80, 120, 40);

    public static TheoryData<string, string, float, FontWeight, string?> Cases => new()
    {
        // Grey on white at 2.9 : 1 misses both; at 3.07 : 1 a bold heading passes and a caption does not; 4.5 : 1 reads at any size.
        { "a pale caption", "#959595", 34, FontWeight.Regular, "\"Sample\" reads 2.99 : 1 at 34 units regular (needs 4.5 : 1)" },
        { "a pale heading", "#959595", 52, FontWeight.Bold, "\"Sample\" reads 2.99 : 1 at 52 units bold (needs 3 : 1)" },
        { "a heading just dark enough", "#939393", 52, FontWeight.Bold, null },
        { "a caption just short of it", "#939393", 34, FontWeight.Regular, "\"Sample\" reads 3.07 : 1 at 34 units regular (needs 4.5 : 1)" },
        { "large only from 48 units regular", "#939393", 47, FontWeight.Regular, "\"Sample\" reads 3.07 : 1 at 47 units regular (needs 4.5 : 1)" },
        { "large from 37.3 units bold", "#939393", 37.4f, FontWeight.Bold, null },
        { "a caption dark enough", "#767676", 34, FontWeight.Regular, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Text_on_a_plain_ground_needs_four_and_a_half_to_one_or_three_when_large(string what, string ink, float size, FontWeight weight, string? offender)
    {
        var colour = HtmlColor.Parse(ink);
        var behind = Frame(Color.White);
        var shown = Letters(behind, colour);

        var offenders = Offenders(Text(colour, size, weight), shown, behind);

        Assert.True(offender is null ? offenders.Count == 0 : offenders.SequenceEqual([offender]), $"{what}: {string.Join("; ", offenders)}");
    }

    [Fact]
    public void Letters_are_met_on_the_ground_they_lie_on_so_white_over_a_dark_band_and_the_accent_fails_on_the_accent()
    {
        var behind = Frame(Color.White);
        Paint(behind, new Rect(0, 0, 100, Side), Theme.Brand);
        Paint(behind, new Rect(100, 0, 100, Side), Theme.Accent);
        var shown = Letters(behind, Color.White);

        var offenders = Offenders(Text(Color.White, 52, FontWeight.Bold), shown, behind);

        // 10.2 : 1 on the blue, 2.07 : 1 on the accent: a third of the letters is far more than the strays let pass.
        Assert.Equal(["\"Sample\" reads 2.06 : 1 at 52 units bold (needs 3 : 1)"], offenders);
    }

    [Fact]
    public void Softened_text_is_measured_as_it_is_laid_over_its_ground()
    {
        var behind = Frame(Theme.Brand);
        var ink = Color.White.WithAlpha(0.4f);
        var shown = Letters(behind, ink);

        Assert.Equal(["\"Sample\" reads 2.97 : 1 at 34 units regular (needs 4.5 : 1)"], Offenders(Text(ink, 34, FontWeight.Regular), shown, behind));
    }

    [Fact]
    public void Text_under_a_dialogs_veil_or_covered_by_a_card_is_not_read_but_text_the_colour_of_its_ground_is()
    {
        var behind = Frame(Color.White);
        var shown = Letters(behind, Theme.SecondaryText);
        var veiled = Text(Color.White.WithAlpha(0.2f), 34, FontWeight.Regular) with { Veiled = true };

        // A card laid over the letters after them leaves both frames alike, and so does text as white as its page.
        var covered = Text(Color.White.WithAlpha(0.3f), 34, FontWeight.Regular) with { Overdrawn = true };
        var invisible = Text(Color.White, 34, FontWeight.Regular);

        Assert.Empty(Offenders(veiled, shown, behind));
        Assert.Empty(Offenders(covered, behind, behind));
        Assert.Equal(["\"Sample\" reads 1.0 : 1 at 34 units regular (needs 4.5 : 1)"], Offenders(invisible, behind, behind));
    }

    [Fact]
    public void A_few_glyph_pixels_on_a_neighbouring_shape_are_strays_and_a_text_drawn_across_is_judged_on_the_rest()
    {
        var behind = Frame(Color.White);
        var shown = Letters(behind, Theme.Text);

        // A dark, nearly solid shape drawn over one column of letters, in both frames: 1 in 60 of the glyph pixels.
        Paint(behind, new Rect(40, 80, 1, 40), Theme.Text.WithAlpha(0.9f));
        Paint(shown, new Rect(40, 80, 1, 40), Theme.Text.WithAlpha(0.9f));
        Assert.Empty(Offenders(Text(Theme.Text, 34, FontWeight.Regular), shown, behind));

        // Over three columns, a twentieth of them: too many, but for a text something was drawn across (confetti).
        Paint(behind, new Rect(40, 80, 6, 40), Theme.Text.WithAlpha(0.9f));
        Paint(shown, new Rect(40, 80, 6, 40), Theme.Text.WithAlpha(0.9f));
        Assert.Single(Offenders(Text(Theme.Text, 34, FontWeight.Regular), shown, behind));
        Assert.Empty(Offenders(Text(Theme.Text, 34, FontWeight.Regular) with { Overdrawn = true }, shown, behind));
    }

    [Fact]
    public void The_textless_frame_keeps_every_shape_and_notes_each_text_its_box_clip_cover_and_veil()
    {
        var inner = new RecordingRenderer();
        var textless = new TextlessRenderer(inner, new DeterministicTextMeasurer(), new Vector2(Side, Side));

        textless.FillRoundedRect(new Rect(0, 0, Side, Side), 0, Color.White);
        textless.DrawText("Kept", new Vector2(10, 10), 20, FontWeight.Regular, Theme.Text);
        textless.PushClip(new Rect(0, 50, Side, 20));
        textless.DrawText("Clipped", new Vector2(10, 60), 20, FontWeight.Regular, Theme.Text);
        textless.PopClip();
        textless.FillRoundedRect(new Rect(5, 5, 50, 20), 8, Theme.Brand);
        textless.DrawText("Last", new Vector2(10, 150), 20, FontWeight.Bold, Theme.Text);
        textless.FillRoundedRect(new Rect(0, 0, Side, Side), 0, Theme.Overlay);
        textless.DrawText("Dialog", new Vector2(10, 100), 20, FontWeight.Regular, Theme.Text);

        Assert.Empty(inner.Texts);
        Assert.Equal(3, inner.Calls.OfType<ShapeCall>().Count());
        Assert.Equal(
            [
                new DrawnText("Kept", new Rect(10, 10, 40, 25), 20, FontWeight.Regular, Theme.Text, Overdrawn: true, Veiled: true),
                new DrawnText("Clipped", new Rect(10, 60, 70, 10), 20, FontWeight.Regular, Theme.Text, Overdrawn: true, Veiled: true),
                new DrawnText("Last", new Rect(10, 150, 44, 25), 20, FontWeight.Bold, Theme.Text, Overdrawn: true, Veiled: true),
                new DrawnText("Dialog", new Rect(10, 100, 60, 25), 20, FontWeight.Regular, Theme.Text, Overdrawn: false, Veiled: false),
            ],
            textless.Texts);
    }

    private static DrawnText Text(Color color, float size, FontWeight weight) => new("Sample", Box, size, weight, color, Overdrawn: false, Veiled: false);

    private static byte[] Frame(Color ground)
    {
        var rgba = new byte[Side * Side * 4];
        Paint(rgba, new Rect(0, 0, Side, Side), ground);
        return rgba;
    }

    /// <summary>The letters: every other column of the box, <paramref name="ink"/> laid over what is there.</summary>
    private static byte[] Letters(byte[] behind, Color ink)
    {
        var shown = (byte[])behind.Clone();
        for (var x = (int)Box.Left; x < Box.Right; x += 2)
        {
            Paint(shown, new Rect(x, Box.Top + 8, 1, Box.Height - 16), ink);
        }

        return shown;
    }

    private static IReadOnlyList<string> Offenders(DrawnText text, byte[] shown, byte[] behind) =>
        ContrastCheck.Offenders([text], new ScreenPixels(Side, Side, shown), new ScreenPixels(Side, Side, behind));

    private static void Paint(byte[] rgba, Rect area, Color color)
    {
        for (var y = (int)area.Top; y < area.Bottom; y++)
        {
            for (var x = (int)area.Left; x < area.Right; x++)
            {
                var at = (y * Side + x) * 4;
                var ground = Color.FromBytes(rgba[at], rgba[at + 1], rgba[at + 2]);
                var mixed = Contrast.Over(color, ground);
                (rgba[at], rgba[at + 1], rgba[at + 2], rgba[at + 3]) = (Byte(mixed.R), Byte(mixed.G), Byte(mixed.B), 255);
            }
        }
    }

    private static byte Byte(float channel) => (byte)MathF.Round(channel * 255);
}
