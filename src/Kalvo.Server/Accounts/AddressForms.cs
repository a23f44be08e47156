using System.Text;

namespace Kalvo.Server.Accounts;

/// <summary>
/// How addresses are compared, and which are refused because they pass for another. Two addresses that a
/// reader cannot tell apart must be one account: the compared form is the compatibility normal form (NFKC,
/// which also turns the Kelvin sign into K and full-width letters into plain ones), lower-cased with the
/// invariant culture, with the two letters whose simple case folding differs from that (dotted capital I, final
/// sigma) folded as Unicode folds them. What is typed is kept as typed: mail goes there.
/// </summary>
internal static class AddressForms
{
    public static string Fold(string address)
    {
        var folded = new StringBuilder(address.Length);
        foreach (var rune in address.Normalize(NormalizationForm.FormKC).EnumerateRunes())
        {
            folded.Append(rune.Value switch
            {
                0x0130 => "i",
                0x03C2 => "\u03C3",
                _ => Rune.ToLowerInvariant(rune).ToString(),
            });
        }
        return folded.ToString().Normalize(NormalizationForm.FormKC);
    }

    /// <summary>
    /// Whether an address should be refused for looking like another: it holds characters that do not show
    /// (formats, variation selectors, joiners), compatibility characters (a form that differs only by its
    /// compatibility normal form: full-width letters, ligatures, superscripts, the Kelvin and Ångström signs),
    /// or letters of more than one script within one dot-separated label ("pаypal" with a Cyrillic а).
    /// </summary>
    public static bool IsLookAlike(string address)
    {
        if (AccountRules.HasHiddenCharacters(address))
        {
            return true;
        }
        foreach (var rune in address.EnumerateRunes())
        {
            var text = rune.ToString();
            var decomposed = text.Normalize(NormalizationForm.FormD);
            if (IsInvisible(rune) || text.Normalize(NormalizationForm.FormKC) != text.Normalize(NormalizationForm.FormC)
                || (decomposed != text && decomposed.EnumerateRunes().Count() == 1))
            {
                return true;
            }
        }
        return address.Split('@', '.').Any(MixesScripts);
    }

    // Marks that change nothing a reader sees: the grapheme joiner, variation selectors, and Mongolian free variation selectors.
    private static bool IsInvisible(Rune rune) =>
        rune.Value is 0x034F or (>= 0x180B and <= 0x180F) or (>= 0xFE00 and <= 0xFE0F) or (>= 0xE0100 and <= 0xE01EF) or 0x200B or 0x2060;

    private static bool MixesScripts(string label)
    {
        var scripts = label.EnumerateRunes().Where(Rune.IsLetter).Select(ScriptOf).Distinct().ToList();
        // Japanese, Chinese and Korean are written mixed with Latin letters; every other mix is refused.
        return scripts.Count > 2 || (scripts.Count == 2 && !(scripts.Contains(Latin) && (scripts.Contains(Han) || scripts.Contains(Hangul))));
    }

    private const int Latin = -1;
    private const int Greek = -2;
    private const int Cyrillic = -3;
    private const int Armenian = -4;
    private const int Hebrew = -5;
    private const int Arabic = -6;
    private const int Han = -7;
    private const int Hangul = -8;

    // The scripts whose letters pass for one another, by their blocks; any other letter counts by its 128-character
    // stretch of the code space, so two scripts outside these still count as two.
    private static int ScriptOf(Rune rune) => rune.Value switch
    {
        <= 0x02AF or (>= 0x1D00 and <= 0x1DBF) or (>= 0x1E00 and <= 0x1EFF) or (>= 0x2C60 and <= 0x2C7F)
            or (>= 0xA720 and <= 0xA7FF) or (>= 0xAB30 and <= 0xAB6F) or (>= 0xFF21 and <= 0xFF5A) => Latin,
        (>= 0x0370 and <= 0x03FF) or (>= 0x1F00 and <= 0x1FFF) => Greek,
        (>= 0x0400 and <= 0x052F) or (>= 0x1C80 and <= 0x1C8F) or (>= 0x2DE0 and <= 0x2DFF) or (>= 0xA640 and <= 0xA69F) => Cyrillic,
        >= 0x0530 and <= 0x058F => Armenian,
        >= 0x0590 and <= 0x05FF => Hebrew,
        (>= 0x0600 and <= 0x06FF) or (>= 0x0750 and <= 0x077F) or (>= 0x08A0 and <= 0x08FF) => Arabic,
        (>= 0x3040 and <= 0x30FF) or (>= 0x31F0 and <= 0x31FF) or (>= 0x3400 and <= 0x4DBF) or (>= 0x4E00 and <= 0x9FFF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0x20000 and <= 0x3FFFF) => Han,
        (>= 0x1100 and <= 0x11FF) or (>= 0x3130 and <= 0x318F) or (>= 0xAC00 and <= 0xD7AF) => Hangul,
        _ => rune.Value >> 7,
    };
}
