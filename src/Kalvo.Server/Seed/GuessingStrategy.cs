using System.Text.RegularExpressions;

namespace Kalvo.Server.Seed;

/// <summary>
/// A way a player who does not know the answer picks one anyway. Four options give a blind guess one in four;
/// a bank whose wording lets one of these habits do much better teaches players the habit, not the subject.
/// A strategy sees the question and its options, never which one is right, and picks the options it would choose
/// among; picking none means it has nothing to go on and guesses blind.
/// </summary>
public sealed partial record GuessingStrategy(string Name, Func<string, IReadOnlyList<string>, IEnumerable<int>> Picks)
{
    /// <summary>Blind guessing scores 25 %; over the whole bank of several hundred questions, 30 % is no longer noise.</summary>
    public const double MaxShare = 0.30;

    /// <summary>What a blind guess among four options wins.</summary>
    public const double Chance = 0.25;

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

    /// <summary>Words too common to tell an option that echoes the question from one that does not.</summary>
    public static readonly IReadOnlySet<string> CommonWords = new HashSet<string>(
        ("a an the of to in on for and or is are be it you your with at by as from that this what which who when how do does can "
         + "should would will if not no into their they them his her its was were has have had than then there about").Split(' '),
        StringComparer.Ordinal);

    /// <summary>One pattern for the whole list: the bank is checked at every start, so no per-word matching.</summary>
    private static readonly Regex AnyAbsoluteWord = new(
        $@"\b(?:{string.Join('|', AbsoluteWords.Select(Regex.Escape))})\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant | RegexOptions.Compiled);

    public static readonly GuessingStrategy Longest = new("picking the longest option",
        (_, options) => Extreme(Indices(options), i => options[i].Length, longest: true));

    public static readonly GuessingStrategy Shortest = new("picking the shortest option",
        (_, options) => Extreme(Indices(options), i => options[i].Length, longest: false));

    public static readonly GuessingStrategy ContainsAnd = new("picking an option that says \"and\"",
        (_, options) => Indices(options).Where(i => AndWord().IsMatch(options[i])));

    public static readonly GuessingStrategy AbsolutesStruckThenLongest = new("striking options with absolute words, then picking the longest",
        (_, options) => Extreme(WithoutAbsolutes(options), i => options[i].Length, longest: true));

    public static readonly GuessingStrategy MostWords = new("picking the option with the most words",
        (_, options) => Extreme(Indices(options), i => Words(options[i]).Count(), longest: true));

    public static readonly GuessingStrategy FewestWords = new("picking the option with the fewest words",
        (_, options) => Extreme(Indices(options), i => Words(options[i]).Count(), longest: false));

    /// <summary>The option that repeats most of the question's own words; when none repeats any, nothing to go on.</summary>
    public static readonly GuessingStrategy MostOverlap = new("picking the option that repeats most of the question's words",
        (question, options) =>
        {
            var asked = ContentWords(question);
            var overlaps = options.Select(o => ContentWords(o).Count(asked.Contains)).ToList();
            return overlaps.Max() > 0 ? Extreme(Indices(options), i => overlaps[i], longest: true) : [];
        });

    /// <summary>Careful, qualified wording reads like the setter's own voice.</summary>
    public static readonly GuessingStrategy Hedged = new("picking an option that hedges (should, may, usually, appropriate, assess)",
        (_, options) => Indices(options).Where(i => HedgeWord().IsMatch(options[i])));

    /// <summary>In a care setting "tell someone and follow the procedure" sounds right whatever was asked.</summary>
    public static readonly GuessingStrategy Defers = new("picking an option that defers (report, policy, procedure, manager, record, trained)",
        (_, options) => Indices(options).Where(i => DeferWord().IsMatch(options[i])));

    /// <summary>Setters pad the right option and cut a wrong one short, so the test-wise drop both ends of what is left.</summary>
    public static readonly GuessingStrategy AbsolutesStruckThenMiddle = new("striking options with absolute words, then picking one of middle length",
        (_, options) =>
        {
            var kept = WithoutAbsolutes(options).ToList();
            if (kept.Count < 3)
            {
                return [];
            }

            var shortest = kept.Min(i => options[i].Length);
            var longest = kept.Max(i => options[i].Length);
            return kept.Where(i => options[i].Length > shortest && options[i].Length < longest);
        });

    public static readonly IReadOnlyList<GuessingStrategy> All =
    [
        Longest, Shortest, ContainsAnd, AbsolutesStruckThenLongest, MostWords, FewestWords, MostOverlap, Hedged, Defers, AbsolutesStruckThenMiddle,
    ];

    /// <summary>
    /// The share of the question this strategy wins on average. A strategy that leaves several options (a tie
    /// in length, two options with "and") guesses among them; one that leaves none guesses among all four.
    /// </summary>
    public double Score(BankQuestion question)
    {
        var texts = question.Options.Select(o => o.Text).ToList();
        var picked = Picks(question.Text, texts).ToList();
        if (picked.Count == 0)
        {
            picked = [.. Indices(texts)];
        }
        return picked.Count(i => question.Options[i].Correct) / (double)picked.Count;
    }

    public static bool HasAbsoluteWord(string text) => AnyAbsoluteWord.IsMatch(text);

    /// <summary>Words as a reader counts them: letters and digits, with an apostrophe keeping "don't" whole.</summary>
    public static IEnumerable<string> Words(string text) => WordPattern().Matches(text).Select(m => m.Value);

    private static HashSet<string> ContentWords(string text) =>
        [.. from word in Words(text)
            let lower = word.ToLowerInvariant()
            where word.Length > 2 && !CommonWords.Contains(lower)
            select lower.Trim('\'', '\u2019')];

    private static IEnumerable<int> Indices(IReadOnlyList<string> options) => Enumerable.Range(0, options.Count);

    /// <summary>The options left once those with absolute words are struck; all of them when every one has one.</summary>
    private static IEnumerable<int> WithoutAbsolutes(IReadOnlyList<string> options)
    {
        var kept = Indices(options).Where(i => !HasAbsoluteWord(options[i])).ToList();
        return kept.Count > 0 ? kept : Indices(options);
    }

    private static IEnumerable<int> Extreme(IEnumerable<int> among, Func<int, int> measure, bool longest)
    {
        var candidates = among.ToList();
        var target = longest ? candidates.Max(measure) : candidates.Min(measure);
        return candidates.Where(i => measure(i) == target);
    }

    [GeneratedRegex(@"\band\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex AndWord();

    [GeneratedRegex(@"\b(?:should|may|usually|appropriate|assess\w*)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex HedgeWord();

    [GeneratedRegex(@"\b(?:report\w*|polic\w*|procedure\w*|manager\w*|record\w*|trained|training)\b", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex DeferWord();

    [GeneratedRegex(@"[A-Za-z0-9'\u2019]+", RegexOptions.CultureInvariant)]
    private static partial Regex WordPattern();
}
