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

    public static void Card(Image card, Color color)
    {
        card.Color = color;
        card.GradientEnd = color.Darken(0.22f);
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

    private static float Contrast(Color color) => 1.05f / (Luminance(color) + 0.05f);

    private static float Luminance(Color color) => 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
