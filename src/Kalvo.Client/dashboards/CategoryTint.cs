using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// How a category colour tints a card: the card takes the colour (deepening towards its lower edge), the test pill
/// a faint wash of it, and the pill's label and symbol the colour itself, deepened where white would make it hard to
/// read (the yellow and light blue skills).
/// </summary>
public static class CategoryTint
{
    /// <summary>The share of the colour in the test pill's white.</summary>
    public const float PillWash = 0.08f;

    /// <summary>Tints <paramref name="card"/> with <paramref name="color"/> and inks the <paramref name="words"/> lying on it.</summary>
    public static void Card(Image card, Color color, params ReadOnlySpan<View> words)
    {
        card.Color = color;
        card.GradientEnd = color.Darken(0.22f);
        Ink(card, words);
    }

    /// <summary>
    /// Gives the <paramref name="words"/> on <paramref name="card"/> the colour that reads on its whole gradient, each
    /// keeping its own strength (a caption's softer white stays softer).
    /// </summary>
    public static void Ink(Image card, params ReadOnlySpan<View> words) => Ink(OnColour(card.Color, card.GradientEnd ?? card.Color), words);

    /// <summary>Gives the <paramref name="words"/> <paramref name="ink"/>, each keeping its own strength.</summary>
    public static void Ink(Color ink, params ReadOnlySpan<View> words)
    {
        foreach (var word in words)
        {
            word.Color = ink.WithAlpha(word.Color.A);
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
    public static Color Readable(Color color)
    {
        var readable = color.WithAlpha(1);
        for (var step = 0; step < 10 && Contrast(readable) < 4.5f; step++)
        {
            readable = readable.Darken(0.12f);
        }

        return readable;
    }

    /// <summary>
    /// The colour for headings on <paramref name="backgrounds"/> (every colour a gradient under them passes through):
    /// white where it holds on all of them, else the lightest deepened until it reads on every one (4.5 : 1). White is kept
    /// down to 2.5 : 1, the green skill's, at the bold heading sizes these screens use; the yellow, the light blue and
    /// the main test's blue fall below it.
    /// </summary>
    public static Color OnColour(params ReadOnlySpan<Color> backgrounds)
    {
        var lightest = Color.White;
        var lowest = float.MaxValue;
        foreach (var background in backgrounds)
        {
            var ground = background.WithAlpha(1);
            var contrast = Contrast(ground);
            if (contrast < lowest)
            {
                (lightest, lowest) = (ground, contrast);
            }
        }

        if (lowest >= 2.5f)
        {
            return Color.White;
        }

        var ink = lightest;
        for (var step = 0; step < 20 && !ReadsOnAll(ink, backgrounds); step++)
        {
            ink = ink.Darken(0.12f);
        }

        return ink;
    }

    private static bool ReadsOnAll(Color ink, ReadOnlySpan<Color> backgrounds)
    {
        foreach (var background in backgrounds)
        {
            if (Contrast(ink, background.WithAlpha(1)) < 4.5f)
            {
                return false;
            }
        }

        return true;
    }

    private static float Contrast(Color color) => Contrast(color, Color.White);

    private static float Contrast(Color a, Color b)
    {
        var (lighter, darker) = (Luminance(a), Luminance(b)) is var (la, lb) && la > lb ? (la, lb) : (lb, la);
        return (lighter + 0.05f) / (darker + 0.05f);
    }

    private static float Luminance(Color color) => 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
