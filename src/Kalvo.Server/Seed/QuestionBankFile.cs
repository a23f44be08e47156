using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.RegularExpressions;

namespace Kalvo.Server.Seed;

/// <summary>
/// The question bank as a training manager edits it: <c>Seed/questions.json</c>. The seeder loads it on every
/// start and brings the database in line with it, keyed by each question's stable id.
/// </summary>
/// <param name="Version">
/// Raised with every edit. Builds of the server side by side on one database (a rolling deploy) each bring their
/// own bank, and one with a lower version than the database's last seeding leaves the questions alone, so it
/// never retires what a newer bank added.
/// </param>
public sealed partial record QuestionBankFile(
    [property: JsonPropertyName("questions")] IReadOnlyList<BankQuestion> Questions,
    [property: JsonPropertyName("version")] int Version = 0)
{
    public static readonly string DefaultPath = Path.Combine(AppContext.BaseDirectory, "Seed", "questions.json");

    /// <summary>The skills a player can pick, spelt as the categories are stored and shown.</summary>
    public static readonly IReadOnlyList<string> Categories =
    [
        "Health & Safety", "Infection Control", "Safeguard", "COSHH", "Fire Safety", "Mental Capacity",
        "Learning Disability & Autism", "Dementia & Mental Health", "Moving & Handling", "Medication",
        "First Aid & Basic Life Support", "Nutrition, Hydration & Food Hygiene", "Person-Centred Care, Dignity & Equality",
        "Handling Information",
    ];

    /// <summary>A run draws ten questions of one category without repeats, so fewer cannot make a run.</summary>
    public const int MinimumPerCategory = 10;

    public const int OptionCount = 4;

    /// <summary>The question screen shows the text in one box and each option in one of four slots.</summary>
    public const int MaxTextLength = 120;

    public const int MaxOptionLength = 75;

    public const int MinDifficulty = 1;

    public const int MaxDifficulty = 3;

    /// <summary>
    /// Care workers read English at every level, many as a second language: a question and its options read at
    /// most at US grade 9, an explanation, which has room for a reason, at grade 11 (Flesch–Kincaid).
    /// </summary>
    public const double MaxQuestionGrade = 9;

    public const double MaxExplanationGrade = 11;

    /// <summary>The chance, over all the category checks together, of failing a fair bank by bad luck.</summary>
    public const double Significance = 0.01;

    private static readonly JsonSerializerOptions Options = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        RespectRequiredConstructorParameters = true,
        RespectNullableAnnotations = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>
    /// Reads the bank; a file that does not match its shape (unknown or missing keys, wrong types, nulls)
    /// throws, naming the file.
    /// </summary>
    public static QuestionBankFile Load(string path)
    {
        using var stream = File.OpenRead(path);
        var bank = JsonSerializer.Deserialize<QuestionBankFile>(stream, Options)
            ?? throw new InvalidDataException($"{path} holds no question bank.");
        // Nullable annotations cover properties, not list elements: "questions": [null] would get through.
        for (var i = 0; i < bank.Questions.Count; i++)
        {
            var question = bank.Questions[i]
                ?? throw new InvalidDataException($"{path}: question {i + 1} is null.");
            if (question.Options.Any(option => option is null))
                throw new InvalidDataException($"{path}: question {question.Id} has a null option.");
        }
        return bank;
    }

    /// <summary>
    /// Every rule of the bank this file breaks, one line per offending question (led by its id) or category,
    /// so the seeder can refuse the file and say where to look. Empty when the file is sound.
    /// </summary>
    public IReadOnlyList<string> Problems() =>
    [
        .. UnknownCategories(),
        .. CategoriesWithFewerThan(MinimumPerCategory),
        .. MalformedIds(),
        .. DuplicateIds(),
        .. WrongOptionCounts(),
        .. WrongRightOptionCounts(),
        .. RepeatedOptions(),
        .. CatchAllOptions(),
        .. OverlongTexts(),
        .. MissingTexts(),
        .. MissingExplanationsOrSources(),
        .. RepeatedQuestionTexts(),
        .. DifficultiesOutOfRange(),
        .. MalformedGroups(),
        .. HardToRead(),
        .. GuessableCategories(),
    ];

    public IEnumerable<string> UnknownCategories() =>
        from q in Questions
        where !Categories.Contains(q.Category, StringComparer.Ordinal)
        select $"{q.Id}: category \"{q.Category}\" is not one of {string.Join(", ", Categories.Select(c => $"\"{c}\""))}.";

    /// <summary>A run takes one question of a group at most, so a group counts once towards filling it.</summary>
    public IEnumerable<string> CategoriesWithFewerThan(int minimum) =>
        from category in Categories
        let inCategory = Questions.Where(q => q.Category == category).ToList()
        let count = inCategory.Select(q => q.DrawKey).Distinct(StringComparer.Ordinal).Count()
        where count < minimum
        select count == inCategory.Count
            ? $"{category}: {count} questions, at least {minimum} needed."
            : $"{category}: {inCategory.Count} questions but {count} once each group counts once, at least {minimum} needed.";

    public IEnumerable<string> MalformedIds() =>
        from q in Questions
        where !ReadableId().IsMatch(q.Id)
        select $"\"{q.Id}\": an id is lower-case words and a number joined by hyphens, such as \"fire-001\".";

    public IEnumerable<string> DuplicateIds() =>
        from g in Questions.GroupBy(q => q.Id, StringComparer.OrdinalIgnoreCase)
        where g.Count() > 1
        select $"{g.Key}: the id is used by {g.Count()} questions.";

    public IEnumerable<string> WrongOptionCounts() =>
        from q in Questions
        where q.Options.Count != OptionCount
        select $"{q.Id}: {q.Options.Count} options, {OptionCount} needed.";

    public IEnumerable<string> WrongRightOptionCounts() =>
        from q in Questions
        let right = q.Options.Count(o => o.Correct)
        where right != 1
        select $"{q.Id}: {right} options are marked right, exactly one must be.";

    public IEnumerable<string> RepeatedOptions() =>
        from q in Questions
        from g in q.Options.GroupBy(o => Normalised(o.Text))
        where g.Count() > 1
        select $"{q.Id}: the option \"{g.First().Text}\" appears {g.Count()} times.";

    /// <summary>Catch-all options test reading the list, not knowing the answer.</summary>
    public IEnumerable<string> CatchAllOptions() =>
        from q in Questions
        from o in q.Options
        let text = Normalised(o.Text)
        where text.Contains("all of the above") || text.Contains("none of the above")
        select $"{q.Id}: \"{o.Text}\" is a catch-all option; give four real answers.";

    public IEnumerable<string> OverlongTexts() =>
        (from q in Questions
         where q.Text.Length > MaxTextLength
         select $"{q.Id}: the question is {q.Text.Length} characters, at most {MaxTextLength} fit.")
        .Concat(
            from q in Questions
            from o in q.Options
            where o.Text.Length > MaxOptionLength
            select $"{q.Id}: the option \"{o.Text}\" is {o.Text.Length} characters, at most {MaxOptionLength} fit.");

    public IEnumerable<string> MissingTexts() =>
        from q in Questions
        where string.IsNullOrWhiteSpace(q.Text) || q.Options.Any(o => string.IsNullOrWhiteSpace(o.Text))
        select $"{q.Id}: the question or one of its options is blank.";

    public IEnumerable<string> MissingExplanationsOrSources() =>
        (from q in Questions
         where string.IsNullOrWhiteSpace(q.Explanation)
         select $"{q.Id}: the explanation is blank.")
        .Concat(
            from q in Questions
            where string.IsNullOrWhiteSpace(q.Source)
            select $"{q.Id}: the source is blank.");

    public IEnumerable<string> RepeatedQuestionTexts() =>
        from g in Questions.GroupBy(q => Normalised(q.Text))
        where g.Count() > 1
        select $"{string.Join(", ", g.Select(q => q.Id))}: the same question text \"{g.First().Text}\".";

    public IEnumerable<string> DifficultiesOutOfRange() =>
        from q in Questions
        where q.Difficulty is < MinDifficulty or > MaxDifficulty
        select $"{q.Id}: difficulty {q.Difficulty}, it must be {MinDifficulty} to {MaxDifficulty}.";

    /// <summary>A group names the questions that answer each other; one with a single member is a misspelling.</summary>
    public IEnumerable<string> MalformedGroups() =>
        (from q in Questions
         where q.Group is not null && !ReadableGroup().IsMatch(q.Group)
         select $"{q.Id}: the group \"{q.Group}\" is not lower-case words joined by hyphens, such as \"fire-doors\".")
        .Concat(
            from g in Questions.Where(q => q.Group is not null && ReadableGroup().IsMatch(q.Group)).GroupBy(q => q.Group, StringComparer.Ordinal)
            where g.Count() == 1
            select $"{g.Single().Id}: no other question is in the group \"{g.Key}\"; check its spelling or drop it.");

    /// <summary>The question and its options are read as one sentence each; an explanation by its own sentences.</summary>
    public IEnumerable<string> HardToRead() =>
        (from q in Questions
         let grade = ReadingGrade.Of([q.Text, .. q.Options.Select(o => o.Text)])
         where grade > MaxQuestionGrade
         select string.Create(CultureInfo.InvariantCulture,
             $"{q.Id}: the question and its options read at grade {grade:0.0}, at most {MaxQuestionGrade:0}; use shorter words and sentences."))
        .Concat(
            from q in Questions
            let grade = ReadingGrade.Of(ReadingGrade.Sentences(q.Explanation))
            where grade > MaxExplanationGrade
            select string.Create(CultureInfo.InvariantCulture,
                $"{q.Id}: the explanation reads at grade {grade:0.0}, at most {MaxExplanationGrade:0}; use shorter words and sentences."));

    /// <summary>
    /// Each guessing habit must do little better than a blind guess. Over the whole bank it may win at most
    /// <see cref="GuessingStrategy.MaxShare"/>. A category is a few dozen questions, where a fair one reaches a third
    /// by chance alone, so there a habit fails only when blind guessing would win as much less often than
    /// <see cref="Significance"/>, shared out over every habit and category checked (Bonferroni); a habit's wins
    /// count ties as the fraction of the question they win (<see cref="BinomialTail"/>). The questions it always wins
    /// are named so an editor knows where to start.
    /// </summary>
    public IEnumerable<string> GuessableCategories()
    {
        var checks = GuessingStrategy.All.Count * Categories.Count;
        var allowed = Significance / checks;
        foreach (var strategy in GuessingStrategy.All)
        {
            foreach (var category in Categories)
            {
                var scores = Scores(strategy, Questions.Where(q => q.Category == category));
                if (scores.Count == 0)
                {
                    continue;
                }
                var wins = scores.Sum(s => s.Score);
                var odds = BinomialTail.AtLeast(wins, scores.Count, GuessingStrategy.Chance);
                if (odds < allowed)
                {
                    yield return string.Create(CultureInfo.InvariantCulture,
                        $"{category}: {strategy.Name} wins {wins / scores.Count * 100:0.0} % of {scores.Count} questions; blind guessing wins as much "
                        + $"with odds of {odds:0.0e0}, below the {allowed:0.0e0} allowed for {checks} checks; {AlwaysRight(scores)}.");
                }
            }

            var whole = Scores(strategy, Questions);
            var share = whole.Count == 0 ? 0 : whole.Sum(s => s.Score) / whole.Count;
            if (share > GuessingStrategy.MaxShare)
            {
                yield return string.Create(CultureInfo.InvariantCulture,
                    $"The whole bank: {strategy.Name} wins {share * 100:0.0} % of {whole.Count} questions, at most {GuessingStrategy.MaxShare * 100:0} % may; "
                    + $"{AlwaysRight(whole)}.");
            }
        }
    }

    private static List<(string Id, double Score)> Scores(GuessingStrategy strategy, IEnumerable<BankQuestion> questions) =>
        [.. questions.Select(q => (q.Id, strategy.Score(q)))];

    private static string AlwaysRight(List<(string Id, double Score)> scores) =>
        $"it is always right in {string.Join(", ", scores.Where(s => s.Score == 1).Select(s => s.Id))}";

    /// <summary>Two texts that differ only in case or spacing read as the same to a player.</summary>
    private static string Normalised(string text) =>
        string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)).ToLowerInvariant();

    [GeneratedRegex(@"^[a-z]+(-[a-z]+)*-[0-9]{3,}$")]
    private static partial Regex ReadableId();

    [GeneratedRegex(@"^(?=.{1,100}$)[a-z0-9]+(-[a-z0-9]+)*$")]
    private static partial Regex ReadableGroup();
}

public sealed record BankQuestion(
    [property: JsonPropertyName("id")] string Id,
    [property: JsonPropertyName("category")] string Category,
    [property: JsonPropertyName("difficulty")] int Difficulty,
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("options")] IReadOnlyList<BankOption> Options,
    [property: JsonPropertyName("explanation")] string Explanation,
    [property: JsonPropertyName("source")] string Source,
    [property: JsonPropertyName("review_by")] DateOnly ReviewBy,
    [property: JsonPropertyName("group")] string? Group = null)
{
    /// <summary>
    /// What the run draw keeps apart: questions sharing a group answer each other, so a run takes at most one of
    /// them; a question without a group stands alone.
    /// </summary>
    [JsonIgnore]
    public string DrawKey => Group is null ? $"question:{Id}" : $"group:{Group}";
}

public sealed record BankOption(
    [property: JsonPropertyName("text")] string Text,
    [property: JsonPropertyName("correct")] bool Correct = false);
