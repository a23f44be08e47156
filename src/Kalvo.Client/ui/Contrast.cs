namespace Kalvo.Client.Ui;

/// <summary>
/// How well one colour reads on another, as the usual accessibility rule measures it: the ratio of the two relative
/// luminances (each plus 0.05), from 1 : 1 for the same colour to 21 : 1 for black on white.
/// </summary>
public static class Contrast
{
    /// <summary>What ordinary text needs against what lies behind it.</summary>
    public const float ForText = 4.5f;

    /// <summary>What large text needs.</summary>
    public const float ForLargeText = 3f;

    /// <summary>
    /// Canvas units per point of the rule's 96-dpi pixel: the window opens at 540 × 960, half the 1080 × 1920 canvas,
    /// so at the size a player first sees, two units are one pixel.
    /// </summary>
    public const float UnitsPerPixel = 2f;

    /// <summary>The smallest large text at regular weight (24 px), in canvas units.</summary>
    public const float LargeRegular = 24f * UnitsPerPixel;

    /// <summary>The smallest large text at bold weight (18.66 px, 14 pt), in canvas units.</summary>
    public const float LargeBold = 14f * 4 / 3 * UnitsPerPixel;

    public static float Ratio(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    /// <summary>The contrast <paramref name="fontSize"/> units of <paramref name="weight"/> text needs.</summary>
    public static float Needed(float fontSize, FontWeight weight) =>
        fontSize >= (weight == FontWeight.Bold ? LargeBold : LargeRegular) - 0.01f ? ForLargeText : ForText;

    /// <summary><paramref name="ink"/> laid over the opaque <paramref name="ground"/> with its own alpha.</summary>
    public static Color Over(Color ink, Color ground) => Color.Lerp(ground.WithAlpha(1), ink.WithAlpha(1), ink.A);

    public static float Luminance(Color color) => 0.2126f * Linear(color.R) + 0.7152f * Linear(color.G) + 0.0722f * Linear(color.B);

    private static float Linear(float channel) => channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);
}
