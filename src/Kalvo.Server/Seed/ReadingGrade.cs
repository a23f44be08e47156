using System.Text.RegularExpressions;

namespace Kalvo.Server.Seed;

/// <summary>
/// The Flesch–Kincaid grade of a text: the US school year whose pupils read it with ease, from its words per
/// sentence and syllables per word. Syllables are counted by rule (vowel groups, less a silent ending), which is
/// near enough for a limit and needs no dictionary.
/// </summary>
public static partial class ReadingGrade
{
    /// <summary>0.39 × words per sentence + 11.8 × syllables per word − 15.59; no words at all reads as grade 0.</summary>
    public static double Of(IReadOnlyList<string> sentences)
    {
        var words = sentences.SelectMany(GuessingStrategy.Words).ToList();
        if (words.Count == 0)
        {
            return 0;
        }
        return 0.39 * words.Count / sentences.Count + 11.8 * words.Sum(Syllables) / words.Count - 15.59;
    }

    /// <summary>A prose text cut after each full stop, question or exclamation mark that a space follows.</summary>
    public static IReadOnlyList<string> Sentences(string text) =>
        [.. SentenceEnd().Split(text.Trim()).Where(s => s.Length > 0)];

    public static int Syllables(string word)
    {
        var w = word.ToLowerInvariant().Trim('\'', '\u2019');
        if (w.Length <= 3)
        {
            return 1;
        }
        w = LeadingY().Replace(SilentEnding().Replace(w, ""), "");
        return Math.Max(1, VowelGroup().Count(w));
    }

    [GeneratedRegex(@"(?<=[.!?])\s+", RegexOptions.CultureInvariant)]
    private static partial Regex SentenceEnd();

    [GeneratedRegex(@"(?:[^laeiouy]es|ed|[^laeiouy]e)$", RegexOptions.CultureInvariant)]
    private static partial Regex SilentEnding();

    [GeneratedRegex(@"^y", RegexOptions.CultureInvariant)]
    private static partial Regex LeadingY();

    [GeneratedRegex(@"[aeiouy]{1,2}", RegexOptions.CultureInvariant)]
    private static partial Regex VowelGroup();
}
