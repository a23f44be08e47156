using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// How a category colour tints a card: the card takes the colour (deepening towards its lower edge), the test pill
/// a faint wash of it, and the pill's label and symbol the colour itself, deepened where white would make it hard to
/// read (the yellow and light blue skills).
/// </summary>
public static class CategoryTint
{
    /// <summary>
    /// How strongly the gradient layer's colour shows at a card's lower edge: a hint, since the table's colours are
    /// lighter than most colour codes and at half strength left the words over them neither white nor dark enough.
    /// </summary>
    public const float WashStrength = 0.3f;

    /// <summary>The share of the colour in the test pill's white.</summary>
    public const float PillWash = 0.08f;

    /// <summary>
    /// Tints <paramref name="card"/> with <paramref name="color"/> and inks the <paramref name="words"/> lying on it. A
    /// colour white does not read on brightens towards its lower edge instead, so the deep ink its words take holds all
    /// the way down (a colour as far from white as from black reads with neither on a deepening gradient).
    /// </summary>
    public static void Card(Image card, Color color, params ReadOnlySpan<View> words)
    {
        card.Color = color;
        Settle(card, null, words);
    }

    /// <summary>
    /// Gives the <paramref name="words"/> on <paramref name="card"/> the colour that reads on its gradient where they
    /// lie, each keeping its own strength (a caption's softer white stays softer).
    /// </summary>
    public static void Ink(Image card, params ReadOnlySpan<View> words) => Ink(Grounds(card, null, words), words);

    /// <summary>Inks the <paramref name="words"/> for what <paramref name="card"/> and the see-through <paramref name="wash"/> over it show where they lie.</summary>
    public static void Ink(Image card, Image wash, params ReadOnlySpan<View> words) => Ink(Grounds(card, wash, words), words);

    /// <summary>
    /// Lays <paramref name="color"/> over the lower part of <paramref name="card"/> as its gradient layer
    /// <paramref name="wash"/> (clear at the top, <see cref="WashStrength"/> at the bottom), and inks the
    /// <paramref name="words"/> for every colour the card and the wash make together.
    /// </summary>
    public static void Wash(Image card, Image wash, Color color, params ReadOnlySpan<View> words)
    {
        wash.Color = color.WithAlpha(0);
        wash.GradientEnd = color.WithAlpha(WashStrength);
        Settle(card, wash, words);
    }

    /// <summary>Runs <paramref name="card"/>'s gradient the way its words read best (see <see cref="Card"/>) and inks them.</summary>
    private static void Settle(Image card, Image? wash, ReadOnlySpan<View> words)
    {
        card.GradientEnd = card.Color.Darken(0.22f);
        var (needed, faintest) = Strictest(words);
        if (OnColour(needed, faintest, Grounds(card, wash, words)) != Color.White)
        {
            card.GradientEnd = Color.Lerp(card.Color, Color.White, 0.12f);
        }

        Ink(Grounds(card, wash, words), words);
    }

    /// <summary>The contrast the smallest of <paramref name="words"/> needs, and the strength of the faintest.</summary>
    private static (float Needed, float Faintest) Strictest(ReadOnlySpan<View> words)
    {
        var needed = Contrast.ForLargeText;
        var faintest = 1f;
        foreach (var word in words)
        {
            needed = MathF.Max(needed, word is Label label ? Contrast.Needed(label.FontSize, label.Weight) : Contrast.ForText);
            faintest = MathF.Min(faintest, word.Color.A);
        }

        return (needed, faintest);
    }

    /// <summary>
    /// The colours <paramref name="card"/>'s gradient, with <paramref name="wash"/> over it, shows under the top,
    /// middle and bottom of each of the <paramref name="words"/> (its whole run while it is not laid out yet).
    /// </summary>
    private static Color[] Grounds(Image card, Image? wash, ReadOnlySpan<View> words)
    {
        var (top, bottom) = (card.Color.WithAlpha(1), (card.GradientEnd ?? card.Color).WithAlpha(1));
        if (card.Transform.WorldRect is not { Width: > 0, Height: > 0 })
        {
            var deepest = wash?.GradientEnd ?? Color.Transparent;
            return [top, bottom, Contrast.Over(deepest, top), Contrast.Over(deepest, bottom)];
        }

        var grounds = new List<Color>();
        foreach (var word in words)
        {
            var box = word.Transform.WorldRect;
            foreach (var share in (ReadOnlySpan<float>)[0, 0.5f, 1])
            {
                var point = new Vector2(box.Left + box.Width * share, box.Top + box.Height * share);
                var ground = Along(card, point).WithAlpha(1);
                if (wash is not null && wash.Transform.WorldRect.Contains(point))
                {
                    ground = Contrast.Over(Along(wash, point), ground);
                }

                grounds.Add(ground);
            }
        }

        return grounds.Count > 0 ? [.. grounds] : [top, bottom];
    }

    /// <summary>
    /// The colour <paramref name="image"/>'s gradient has at <paramref name="point"/>, blended as it is drawn: with
    /// alpha multiplied in, so a fade to clear white keeps its own colour all the way.
    /// </summary>
    private static Color Along(Image image, Vector2 point)
    {
        var area = image.Transform.WorldRect;
        var (offset, length) = image.GradientVertical ? (point.Y - area.Top, area.Height) : (point.X - area.Left, area.Width);
        var share = length > 0 ? Math.Clamp(offset / length, 0, 1) : 0;
        var (from, to) = (image.Color, image.GradientEnd ?? image.Color);
        var alpha = from.A + (to.A - from.A) * share;
        if (alpha <= 0)
        {
            return Color.Transparent;
        }

        float Channel(float a, float b) => (a * from.A + (b * to.A - a * from.A) * share) / alpha;
        return new Color(Channel(from.R, to.R), Channel(from.G, to.G), Channel(from.B, to.B), alpha);
    }

    /// <summary>
    /// Gives the <paramref name="words"/> one colour that reads on every one of <paramref name="backgrounds"/> for the
    /// smallest and faintest of them, each keeping its own strength: words on one card share an ink.
    /// </summary>
    public static void Ink(ReadOnlySpan<Color> backgrounds, params ReadOnlySpan<View> words)
    {
        var (needed, faintest) = Strictest(words);

        // White keeps each word's own strength; a deep ink is laid at full strength, softened it would sink into its ground.
        var ink = OnColour(needed, faintest, backgrounds);
        foreach (var word in words)
        {
            word.Color = ink == Color.White ? ink.WithAlpha(word.Color.A) : ink;
        }
    }

    public static void Pill(Button pill, Color color)
    {
        pill.Color = Color.Lerp(Color.White, color, PillWash);
        foreach (var child in pill.Children)
        {
            child.Color = Readable(color);
        }
    }

    /// <summary><paramref name="color"/> darkened until it reads on white (a contrast of at least 4.5 : 1).</summary>
    public static Color Readable(Color color) => Readable(color, Color.White);

    /// <summary><paramref name="color"/> darkened until it reads on <paramref name="ground"/> (a contrast of at least 4.5 : 1).</summary>
    public static Color Readable(Color color, Color ground) => Deepen(color, shade => Contrast.Ratio(shade, ground) >= Contrast.ForText);

    /// <summary>
    /// <paramref name="color"/> darkened until white words at <paramref name="alpha"/> read on it as ordinary text must:
    /// a ground of the skill's own hue for a screen whose words stay white.
    /// </summary>
    public static Color UnderWhite(Color color, float alpha) =>
        Deepen(color, shade => Contrast.Ratio(Contrast.Over(Color.White.WithAlpha(alpha), shade), shade) >= Contrast.ForText);

    private static Color Deepen(Color color, Func<Color, bool> reads)
    {
        var shade = color.WithAlpha(1);
        for (var step = 0; step < 10 && !reads(shade); step++)
        {
            shade = shade.Darken(0.12f);
        }

        return shade;
    }

    /// <summary>
    /// The colour for words that need <paramref name="needed"/> : 1 on <paramref name="backgrounds"/> (every colour a
    /// gradient under them passes through): white where it holds on all of them at <paramref name="alpha"/>, else the
    /// lightest background deepened until it reads on every one as ordinary text must, at full strength (the yellow,
    /// the light blue and the main test's blue under any words; the green under a heading; the bright skills under a
    /// caption).
    /// </summary>
    public static Color OnColour(float needed, float alpha, params ReadOnlySpan<Color> backgrounds)
    {
        if (ReadsOnAll(Color.White.WithAlpha(alpha), needed, backgrounds))
        {
            return Color.White;
        }

        var lightest = Color.White;
        var highest = float.MinValue;
        foreach (var background in backgrounds)
        {
            if (Contrast.Luminance(background) > highest)
            {
                (lightest, highest) = (background.WithAlpha(1), Contrast.Luminance(background));
            }
        }

        var ink = lightest;
        for (var step = 0; step < 20 && !ReadsOnAll(ink, MathF.Max(needed, Contrast.ForText), backgrounds); step++)
        {
            ink = ink.Darken(0.12f);
        }

        // Grounds too far apart for either (a dark end and a light one): whichever reads better on its worst.
        return Worst(ink, backgrounds) >= Worst(Color.White.WithAlpha(alpha), backgrounds) ? ink : Color.White;
    }

    private static bool ReadsOnAll(Color ink, float needed, ReadOnlySpan<Color> backgrounds) => Worst(ink, backgrounds) >= needed;

    private static float Worst(Color ink, ReadOnlySpan<Color> backgrounds)
    {
        var worst = float.MaxValue;
        foreach (var background in backgrounds)
        {
            worst = MathF.Min(worst, Contrast.Ratio(Contrast.Over(ink, background), background.WithAlpha(1)));
        }

        return worst;
    }
}
