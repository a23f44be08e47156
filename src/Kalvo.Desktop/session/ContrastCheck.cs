using System.Globalization;
using Kalvo.Client.Ui;

namespace Kalvo.Desktop.Session;

/// <summary>
/// Measures how each text of a frame reads against what was drawn behind it, from two pictures of the same frame at
/// one pixel per canvas unit: as shown, and with the text left out. A pixel of the text's box whose shown colour lies
/// between its background and the text's colour laid over it (with the text's alpha) is a glyph pixel; under each lies
/// its own background, so a gradient, a picture or a card edge is met where the letters really are. Pixels something
/// else was drawn over (a dialog's veil, a menu, confetti) are not the text's and are left out, so text nobody can see
/// is not measured. The text reads at the contrast all but the worst <see cref="StrayShare"/> of its glyph pixels reach
/// (<see cref="CoveredStrayShare"/> where something is drawn across it): a letter's anti-aliased rim brushing a
/// neighbouring shape, or a confetto's, is not the text's ground.
/// </summary>
internal static class ContrastCheck
{
    /// <summary>The share of a text's glyph pixels allowed to lie on something other than its ground.</summary>
    public const float StrayShare = 0.02f;

    /// <summary>The same for a text something else is drawn across (confetti in flight, a badge): judged on the rest.</summary>
    public const float CoveredStrayShare = 0.1f;

    /// <summary>How far, per channel (0..1), a shown pixel may stray from the blend of text over background and still be the text's.</summary>
    private const float BlendTolerance = 6f / 255;

    /// <summary>One line per text that reads below what it needs, naming it, its size and both figures.</summary>
    public static IReadOnlyList<string> Offenders(IReadOnlyList<DrawnText> texts, ScreenPixels shown, ScreenPixels behind)
    {
        var offenders = new List<string>();
        foreach (var text in texts.Where(text => !text.Veiled))
        {
            var needed = Contrast.Needed(text.FontSize, text.Weight);
            if (Measure(text, shown, behind) is { } ratio && ratio < needed)
            {
                // Cut, not rounded, to two places: a figure just under the need never shows as the need itself.
                offenders.Add(string.Format(CultureInfo.InvariantCulture, "\"{0}\" reads {1:0.0#} : 1 at {2:0.#} units {3} (needs {4:0.#} : 1)",
                    text.Text, MathF.Floor(ratio * 100) / 100, text.FontSize, text.Weight.ToString().ToLowerInvariant(), needed));
            }
        }

        return offenders;
    }

    /// <summary>The contrast the text reads at, or null when none of it can be seen.</summary>
    public static float? Measure(DrawnText text, ScreenPixels shown, ScreenPixels behind)
    {
        var left = Math.Max((int)MathF.Floor(text.Box.Left), 0);
        var top = Math.Max((int)MathF.Floor(text.Box.Top), 0);
        var right = Math.Min((int)MathF.Ceiling(text.Box.Right), shown.Width);
        var bottom = Math.Min((int)MathF.Ceiling(text.Box.Bottom), shown.Height);
        var glyphs = new List<float>();
        var ground = new List<float>();
        var covered = 0;
        for (var y = top; y < bottom; y++)
        {
            for (var x = left; x < right; x++)
            {
                var back = behind.At(x, y);
                var ink = Contrast.Over(text.Color, back);
                var ratio = Contrast.Ratio(ink, back);
                if (!shown.DiffersFrom(behind, x, y))
                {
                    ground.Add(ratio);
                }
                else if (Blend(shown.At(x, y), back, ink) is var (share, isBlend) && share >= 0.5f)
                {
                    // Only pixels the letters cover at least half count: a faint rim is near its ground whatever lies over it.
                    if (isBlend)
                    {
                        glyphs.Add(ratio);
                    }
                    else
                    {
                        covered++;
                    }
                }
            }
        }

        // Mostly changed by something laid over the letters too: text under a veil or a menu, not there to be read.
        if (covered > glyphs.Count)
        {
            return null;
        }

        // Letters that change no pixel with nothing drawn over them are the very colour of their ground.
        var sample = glyphs.Count > 0 ? glyphs : text.Overdrawn ? [] : ground;
        if (sample.Count == 0)
        {
            return null;
        }

        sample.Sort();
        return sample[(int)(sample.Count * (text.Overdrawn ? CoveredStrayShare : StrayShare))];
    }

    /// <summary>
    /// How much of the way from <paramref name="back"/> to <paramref name="ink"/> <paramref name="shown"/> lies, and
    /// whether it lies on that way at all (rather than off it, changed by something else).
    /// </summary>
    private static (float Share, bool IsBlend) Blend(Color shown, Color back, Color ink)
    {
        var (dr, dg, db) = (ink.R - back.R, ink.G - back.G, ink.B - back.B);
        var (sr, sg, sb) = (shown.R - back.R, shown.G - back.G, shown.B - back.B);
        var length = dr * dr + dg * dg + db * db;
        if (length < 1e-6f)
        {
            return (1, false);
        }

        var share = Math.Clamp((sr * dr + sg * dg + sb * db) / length, 0, 1);
        return (share, MathF.Abs(sr - share * dr) <= BlendTolerance && MathF.Abs(sg - share * dg) <= BlendTolerance && MathF.Abs(sb - share * db) <= BlendTolerance);
    }
}
