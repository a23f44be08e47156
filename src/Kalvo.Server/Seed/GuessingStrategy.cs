using System.Text.RegularExpressions;

namespace Kalvo.Server.Seed;

/// <summary>
/// A way a player who does not know the answer picks one anyway. Four options give a blind guess one in four;
/// a bank whose wording lets one of these habits do much better teaches players the habit, not the subject.
/// </summary>
public sealed partial record GuessingStrategy(string Name, Func<IReadOnlyList<string>, IEnumerable<int>> Picks)
{
    /// <summary>Blind guessing scores 25 %; a little above that is noise in a category of a few dozen questions.</summary>
    public const double MaxShare = 0.30;

    /// <summary>
    /// Words that make a statement sweeping. Test-wise players strike options holding them, because setters
    /// reach for them to make a wrong option wrong.
    /// </summary>
    public static readonly IReadOnlyList<string> AbsoluteWords =
    [
        "only", "never", "always", "whatever", "whenever", "wherever", "all", "every", "everyone", "everybody",
        "everything", "nothing", "none", "nobody", "no one", "anyone", "anybody", "anything", "completely",
        "entirely", "totally", "absolutely", "automatically", "guaranteed", "must", "forever", "just",
    ];

    /// <summary>One pattern for the whole list: the bank is checked at every start, so no per-word matching.</summary>
    private static readonly Regex AnyAbsoluteWord = new(
        $@"\b(?:{string.Join('|', AbsoluteWords.Select(Regex.Escape))})\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);

    public static readonly GuessingStrategy Longest = new("picking the longest option", options => Extreme(options, Indices(options), longest: true));

    public static readonly GuessingStrategy Shortest = new("picking the shortest option", options => Extreme(options, Indices(options), longest: false));

    public static readonly GuessingStrategy ContainsAnd = new("picking an option that says \"and\"",
        options => Indices(options).Where(i => AndWord().IsMatch(options[i])));

    public static readonly GuessingStrategy AbsolutesStruckThenLongest = new("striking options with absolute words, then picking the longest",
        options =>
        {
            var kept = Indices(options).Where(i => !HasAbsoluteWord(options[i])).ToList();
            return Extreme(options, kept.Count > 0 ? kept : Indices(options), longest: true);
        });

    public static readonly IReadOnlyList<GuessingStrategy> All = [Longest, Shortest, ContainsAnd, AbsolutesStruckThenLongest];

    /// <summary>
    /// The share of the question this strategy wins on average. A strategy that leaves several options (a tie
    /// in length, two options with "and") guesses among them; one that leaves none guesses among all four.
    /// </summary>
    public double Score(BankQuestion question)
    {
        var texts = question.Options.Select(o => o.Text).ToList();
        var picked = Picks(texts).ToList();
        if (picked.Count == 0)
        {
            picked = [.. Indices(texts)];
        }
        return picked.Count(i => question.Options[i].Correct) / (double)picked.Count;
    }

    public static bool HasAbsoluteWord(string text) => AnyAbsoluteWord.IsMatch(text);

    private static IEnumerable<int> Indices(IReadOnlyList<string> options) => Enumerable.Range(0, options.Count);

    private static IEnumerable<int> Extreme(IReadOnlyList<string> options, IEnumerable<int> among, bool longest)
    {
        var candidates = among.ToList();
        var lengths = candidates.Select(i => options[i].Length).ToList();
        var target = longest ? lengths.Max() : lengths.Min();
        return candidates.Where(i => options[i].Length == target);
    }

    [GeneratedRegex(@"\band\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex AndWord();
}
