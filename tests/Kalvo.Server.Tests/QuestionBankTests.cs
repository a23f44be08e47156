using System.Text.Json;
using Kalvo.Server.Seed;

namespace Kalvo.Server.Tests;

/// <summary>
/// The shipped bank, read from the copy the server loads, must keep every rule; and each rule must catch
/// the fault it exists for, naming the question a training manager has to fix.
/// </summary>
public sealed class QuestionBankTests
{
    /// <summary>Enough for several runs of ten before a player sees the same question twice.</summary>
    private const int ShippedPerCategory = 25;

    private static readonly Lazy<QuestionBankFile> Shipped = new(() => QuestionBankFile.Load(QuestionBankFile.DefaultPath));

    private static QuestionBankFile Bank => Shipped.Value;

    [Fact]
    public void ShippedFileParsesWithTheStrictLoader() => Assert.NotEmpty(Bank.Questions);

    [Fact]
    public void ShippedFileBreaksNoRule() => AssertNone(Bank.Problems());

    [Fact]
    public void OnlyTheKnownCategories() => AssertNone(Bank.UnknownCategories());

    [Fact]
    public void EveryCategoryHasEnoughQuestions() => AssertNone(Bank.CategoriesWithFewerThan(ShippedPerCategory));

    [Fact]
    public void IdsAreUnique() => AssertNone(Bank.DuplicateIds());

    [Fact]
    public void IdsAreReadable() => AssertNone(Bank.MalformedIds());

    [Fact]
    public void FourOptionsEach() => AssertNone(Bank.WrongOptionCounts());

    [Fact]
    public void ExactlyOneRightOption() => AssertNone(Bank.WrongRightOptionCounts());

    [Fact]
    public void OptionTextsAreDistinct() => AssertNone(Bank.RepeatedOptions());

    [Fact]
    public void NoCatchAllOptions() => AssertNone(Bank.CatchAllOptions());

    [Fact]
    public void TextsFitTheQuestionScreen() => AssertNone(Bank.OverlongTexts());

    [Fact]
    public void NoBlankTexts() => AssertNone(Bank.MissingTexts());

    [Fact]
    public void ExplanationAndSourcePresent() => AssertNone(Bank.MissingExplanationsOrSources());

    [Fact]
    public void NoTwoQuestionsShareTheirText() => AssertNone(Bank.RepeatedQuestionTexts());

    [Fact]
    public void DifficultyIsOneToThree() => AssertNone(Bank.DifficultiesOutOfRange());

    [Fact]
    public void GroupsAreReadableAndHaveCompany() => AssertNone(Bank.MalformedGroups());

    [Fact]
    public void EveryWorkerCanReadTheQuestionsAndExplanations() => AssertNone(Bank.HardToRead());

    [Fact]
    public void NoGuessingStrategyBeatsABlindGuess() => AssertNone(Bank.GuessableCategories());

    /// <summary>
    /// Players who cannot tell soon learn to pick the longest or the usual slot; in a fair category the right
    /// option is neither most of the time.
    /// </summary>
    [Fact]
    public void NeitherLengthNorPlaceGivesTheAnswerAway()
    {
        var problems = new List<string>();
        foreach (var category in Bank.Questions.GroupBy(q => q.Category))
        {
            var half = category.Count() / 2.0;
            var longest = category.Where(RightOptionIsLongest).Select(q => q.Id).ToList();
            if (longest.Count > half)
                problems.Add($"{category.Key}: the right option is the longest in {longest.Count} of {category.Count()}: {string.Join(", ", longest)}");
            foreach (var slot in category.GroupBy(q => q.Options.ToList().FindIndex(o => o.Correct)).Where(slot => slot.Count() > half))
                problems.Add($"{category.Key}: the right option is option {slot.Key + 1} in {slot.Count()} of {category.Count()}: {string.Join(", ", slot.Select(q => q.Id))}");
        }
        AssertNone(problems);
    }

    private static bool RightOptionIsLongest(BankQuestion question)
    {
        var right = question.Options.First(o => o.Correct).Text.Length;
        return question.Options.Where(o => !o.Correct).All(o => o.Text.Length < right);
    }

    public static TheoryData<string, Func<BankQuestion, BankQuestion>, Func<QuestionBankFile, IEnumerable<string>>> Faults => new()
    {
        { "unknown category", q => q with { Category = "Fire safety" }, b => b.UnknownCategories() },
        { "id with spaces", q => q with { Id = "Fire 7" }, b => b.MalformedIds() },
        { "three options", q => q with { Options = q.Options.Take(3).ToList() }, b => b.WrongOptionCounts() },
        { "no right option", q => q with { Options = q.Options.Select(o => o with { Correct = false }).ToList() }, b => b.WrongRightOptionCounts() },
        { "two right options", q => q with { Options = q.Options.Select((o, i) => o with { Correct = o.Correct || i == 3 }).ToList() }, b => b.WrongRightOptionCounts() },
        { "option repeated in other case and spacing", q => q with { Options = [q.Options[0], q.Options[1], q.Options[2], q.Options[0] with { Text = "  " + q.Options[0].Text.ToUpperInvariant() }] }, b => b.RepeatedOptions() },
        { "catch-all option", q => q with { Options = [q.Options[0], q.Options[1], q.Options[2], new BankOption("All of the above")] }, b => b.CatchAllOptions() },
        { "question too long", q => q with { Text = new string('a', QuestionBankFile.MaxTextLength + 1) }, b => b.OverlongTexts() },
        { "option too long", q => q with { Options = [q.Options[0], q.Options[1], q.Options[2], new BankOption(new string('b', QuestionBankFile.MaxOptionLength + 1))] }, b => b.OverlongTexts() },
        { "blank question", q => q with { Text = "  " }, b => b.MissingTexts() },
        { "blank option", q => q with { Options = [q.Options[0], q.Options[1], q.Options[2], new BankOption("")] }, b => b.MissingTexts() },
        { "blank explanation", q => q with { Explanation = " " }, b => b.MissingExplanationsOrSources() },
        { "blank source", q => q with { Source = "" }, b => b.MissingExplanationsOrSources() },
        { "difficulty zero", q => q with { Difficulty = 0 }, b => b.DifficultiesOutOfRange() },
        { "difficulty four", q => q with { Difficulty = 4 }, b => b.DifficultiesOutOfRange() },
        { "group in capitals", q => q with { Group = "Fire Doors" }, b => b.MalformedGroups() },
        { "group nobody else is in", q => q with { Group = "fire-dorrs" }, b => b.MalformedGroups() },
        {
            "question in long words",
            q => q with { Text = "Which organisational accountability determines comprehensive authorisation?" },
            b => b.HardToRead()
        },
        {
            "explanation in one long sentence",
            q => q with
            {
                Explanation = "Because the organisation's documentation, which the registered manager maintains, determines the "
                    + "responsibilities of every individual practitioner, consultation with the appropriate supervisory authority is necessary.",
            },
            b => b.HardToRead()
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void EachRuleNamesTheQuestionThatBreaksIt(
        string fault, Func<BankQuestion, BankQuestion> breakIt, Func<QuestionBankFile, IEnumerable<string>> rule)
    {
        var sound = SoundBank();
        Assert.Empty(rule(sound));
        var broken = new QuestionBankFile([.. sound.Questions.Select((q, i) => i == 7 ? breakIt(q) : q)]);
        var brokenId = broken.Questions[7].Id;

        var found = rule(broken).ToList();

        Assert.True(found.Count == 1 && found[0].Contains(brokenId), $"{fault}: [{string.Join(" | ", found)}]");
        Assert.Contains(found[0], broken.Problems());
    }

    [Fact]
    public void DuplicateIdsAreNamedCaseInsensitively()
    {
        var sound = SoundBank();
        var broken = new QuestionBankFile([.. sound.Questions, sound.Questions[3] with { Id = sound.Questions[3].Id.ToUpperInvariant(), Text = "Another text?" }]);

        var found = Assert.Single(broken.DuplicateIds());
        Assert.Contains(sound.Questions[3].Id, found);
    }

    [Fact]
    public void RepeatedQuestionTextsNameEveryQuestionSharingIt()
    {
        var sound = SoundBank();
        var copy = sound.Questions[2] with { Id = "copy-001", Text = sound.Questions[2].Text.ToUpperInvariant().Replace(" ", "   ") };
        var broken = new QuestionBankFile([.. sound.Questions, copy]);

        var found = Assert.Single(broken.RepeatedQuestionTexts());
        Assert.Contains(sound.Questions[2].Id, found);
        Assert.Contains("copy-001", found);
    }

    [Fact]
    public void ACategoryTooSmallForARunIsNamed()
    {
        var sound = SoundBank();
        var broken = new QuestionBankFile([.. sound.Questions.Where((q, i) => !(q.Category == "COSHH" && i % 2 == 0))]);

        var found = Assert.Single(broken.CategoriesWithFewerThan(QuestionBankFile.MinimumPerCategory));
        Assert.StartsWith("COSHH:", found);
        Assert.Contains(found, broken.Problems());
    }

    [Fact]
    public void AGroupCountsOnceTowardsFillingARun()
    {
        var sound = SoundBank();
        var broken = new QuestionBankFile([.. sound.Questions.Select((q, i) => q.Category == "COSHH" && i % 2 == 0 ? q with { Group = "pairs" } : q)]);

        var found = Assert.Single(broken.CategoriesWithFewerThan(QuestionBankFile.MinimumPerCategory));
        Assert.StartsWith("COSHH: 10 questions but 6 once each group counts once", found);
    }

    /// <summary>Four options per question: the right one's text, then three wrong ones; the question reads "Which?" unless given.</summary>
    public static TheoryData<string, string[], string, double, string> Strategies => new()
    {
        { "longest", ["A long right answer", "Short", "Brief", "Tiny"], "picking the longest option", 1.0, "" },
        { "shortest", ["Yes", "A longer wrong one", "Another wrong one", "Wrong again here"], "picking the shortest option", 1.0, "" },
        { "a tie in length is shared", ["Four", "Five", "Sixty-six", "Seventy-seven"], "picking the shortest option", 0.5, "" },
        { "and shared between two", ["Stop and report it", "Carry on and tell", "Carry on working", "Ask a friend"], "picking an option that says \"and\"", 0.5, "" },
        { "no and is a blind guess", ["Stop", "Wait", "Ring", "Shout"], "picking an option that says \"and\"", 0.25, "" },
        { "and is a word, not a few letters", ["Handle it", "Standby", "Bandage it", "Stop and think"], "picking an option that says \"and\"", 0.0, "" },
        {
            "absolutes struck, then the longest of the rest",
            ["Tell the nurse in charge", "Never tell anyone at all about it", "Only tell your manager later", "Tell a friend"],
            "striking options with absolute words, then picking the longest", 1.0, ""
        },
        {
            "absolute words are whole words, \"no one\" included",
            ["Call the nurse in charge now", "Only tell your manager about it", "No one else needs to hear of it", "Tell a friend"],
            "striking options with absolute words, then picking the longest", 1.0, ""
        },
        {
            "every option absolute: the longest of all",
            ["Always tell the nurse", "Never tell anyone at all about it", "Only tell your manager", "Just wait"],
            "striking options with absolute words, then picking the longest", 0.0, ""
        },
        // Counted in words a long word is one: the wrong "Unquestionably" is the longest by letters and loses.
        { "most words", ["Ring for help", "Unquestionably", "Sit", "Go now"], "picking the option with the most words", 1.0, "" },
        { "fewest words, a long word still one", ["Unquestionably", "Ring for help", "Sit down now", "Go to the office"], "picking the option with the fewest words", 1.0, "" },
        { "a tie in words is shared", ["Ring for help", "Wait for them", "Go", "Sit"], "picking the option with the most words", 0.5, "" },
        { "don't is one word", ["Don't", "Sit down", "Go to them", "Wait a while"], "picking the option with the fewest words", 1.0, "" },
        {
            "the option echoing the question",
            ["Beside the fire exit in the kitchen", "In the office", "Upstairs", "Under the sink"],
            "picking the option that repeats most of the question's words", 1.0, "Where is the fire blanket kept?"
        },
        {
            "short and common words are no echo: a blind guess",
            ["Do it now", "Say so to them", "Go", "Wait"],
            "picking the option that repeats most of the question's words", 0.25, "What should you do with it?"
        },
        {
            "an echo in any case, two options sharing the most",
            ["Check the HOIST sling", "Check the hoist", "Wait", "Ask"],
            "picking the option that repeats most of the question's words", 0.5, "Before using a hoist, what should you check?"
        },
        { "hedged", ["You should check the plan", "Lift her up", "Leave her there", "Call her son"], "picking an option that hedges (should, may, usually, appropriate, assess)", 1.0, "" },
        { "assess in any form hedges", ["Ask for an assessment", "Lift her up", "Leave her there", "Call her son"], "picking an option that hedges (should, may, usually, appropriate, assess)", 1.0, "" },
        { "defer", ["Report it to the nurse", "Ignore it", "Fix it yourself", "Tell a friend"], "picking an option that defers (report, policy, procedure, manager, record, trained)", 1.0, "" },
        {
            "two deferring options share",
            ["Follow the policy", "Ask your manager", "Fix it yourself", "Tell a friend"],
            "picking an option that defers (report, policy, procedure, manager, record, trained)", 0.5, ""
        },
        {
            "the one of middle length",
            ["Tell the nurse", "Go", "Shout for help now please", "Ok"],
            "striking options with absolute words, then picking one of middle length", 1.0, ""
        },
        {
            "absolutes struck before the middle is found",
            ["Wait here now", "Go", "Always shout for help now", "Tell the nurse at once"],
            "striking options with absolute words, then picking one of middle length", 1.0, ""
        },
        {
            "fewer than three left: a blind guess",
            ["Wait", "Never go", "Always shout", "Only run"],
            "striking options with absolute words, then picking one of middle length", 0.25, ""
        },
    };

    [Theory]
    [MemberData(nameof(Strategies))]
    public void EachStrategyScoresAsAPlayerUsingItWould(string habit, string[] rightThenWrong, string strategyName, double expected, string question)
    {
        var asked = OneQuestion(rightThenWrong) with { Text = question.Length > 0 ? question : "Which?" };
        var strategy = GuessingStrategy.All.Single(s => s.Name == strategyName);

        Assert.True(Math.Abs(strategy.Score(asked) - expected) < 1e-9, $"{habit}: {strategy.Score(asked)}");
    }

    /// <summary>
    /// In a category of ten, chance alone often wins three or four; a category fails only when luck cannot explain
    /// it, with 1 % shared over the 140 habit and category checks: nine of ten won (92.5 % with the tenth's tie) is
    /// that rare, eight (85 %) is not.
    /// </summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(9, true)]
    public void ACategoryFailsWhenAStrategyBeatsChanceBeyondLuck(int madeLongest, bool fails)
    {
        var sound = SoundBank();
        Assert.Empty(sound.GuessableCategories());
        var fire = sound.Questions.Where(q => q.Category == "Fire Safety").Take(madeLongest).Select(q => q.Id).ToHashSet();
        var broken = new QuestionBankFile([.. sound.Questions.Select(q => fire.Contains(q.Id) ? Longest(q) : q)]);

        var found = broken.GuessableCategories().ToList();

        if (!fails)
        {
            Assert.Empty(found);
            return;
        }
        // The helper's right option is the longest by letters and by words alike.
        Assert.Equal(2, found.Count);
        Assert.StartsWith("Fire Safety: picking the longest option wins 92.5 % of 10 questions; blind guessing wins as much with odds of ", found[0]);
        Assert.Contains("below the 7.1e-5 allowed for 140 checks", found[0]);
        Assert.StartsWith("Fire Safety: picking the option with the most words wins 92.5 %", found[1]);
        Assert.All(fire, id => Assert.Contains(id, found[0]));
        Assert.Contains(found[0], broken.Problems());
    }

    [Theory]
    [InlineData(9, null)]
    [InlineData(10, "The whole bank: picking the longest option wins 30.4 % of 140 questions, at most 30 % may; it is always right in")]
    public void OverTheWholeBankThirtyPercentIsTheLimit(int madeLongest, string? expected)
    {
        var sound = SoundBank();
        // One question in each of the first categories: a category at 32.5 % is luck, the bank past 30 % is not.
        var firsts = sound.Questions.GroupBy(q => q.Category).Take(madeLongest).Select(g => g.First().Id).ToHashSet();
        var bank = new QuestionBankFile([.. sound.Questions.Select(q => firsts.Contains(q.Id) ? Longest(q) : q)]);

        var found = bank.GuessableCategories().ToList();

        if (expected is null)
        {
            Assert.Empty(found);
            return;
        }
        Assert.Equal(2, found.Count);
        Assert.StartsWith(expected, found[0]);
        Assert.StartsWith("The whole bank: picking the option with the most words wins 30.4 %", found[1]);
    }

    /// <summary>Syllables by rule: vowel groups, a silent ending dropped, short words one, never none.</summary>
    [Theory]
    [InlineData("care", 1)]
    [InlineData("the", 1)]
    [InlineData("capacity", 4)]
    [InlineData("assessment", 3)]
    [InlineData("people", 2)]
    [InlineData("used", 1)]
    [InlineData("yesterday", 3)]
    [InlineData("safeguarding", 4)]
    [InlineData("don't", 1)]
    public void SyllablesAreCountedAsTheReadingRuleCountsThem(string word, int expected) => Assert.Equal(expected, ReadingGrade.Syllables(word));

    /// <summary>Short plain sentences read below any school year; long words in one sentence far above it.</summary>
    [Theory]
    [InlineData("Wash your hands. Then dry them well.", -2.425)]
    [InlineData("The cat sat on the mat.", -1.45)]
    [InlineData("Independent organisational responsibilities necessitate comprehensive documentation.", 43.7833)]
    public void TheGradeFollowsSentenceAndWordLength(string text, double expected) =>
        Assert.Equal(expected, ReadingGrade.Of(ReadingGrade.Sentences(text)), 3);

    /// <summary>At whole counts the tail is the binomial's own; between them it runs on without jumping or turning back.</summary>
    [Theory]
    [InlineData(9, 10, 2.956390380859375e-05)]
    [InlineData(10, 10, 9.5367431640625e-07)]
    [InlineData(10, 40, 0.560460268327467)]
    [InlineData(20, 44, 0.0025274643886988935)]
    [InlineData(1, 10, 0.9436864852905273)]
    public void BinomialTailMatchesTheSumOfTheDistribution(double wins, int trials, double expected)
    {
        Assert.Equal(expected, BinomialTail.AtLeast(wins, trials, GuessingStrategy.Chance), expected * 1e-9);
        var below = BinomialTail.AtLeast(wins - 0.5, trials, GuessingStrategy.Chance);
        var above = BinomialTail.AtLeast(wins + 0.5, trials, GuessingStrategy.Chance);
        Assert.True(below >= expected && expected >= above, $"{below} ≥ {expected} ≥ {above}");
    }

    private static BankQuestion Longest(BankQuestion q) =>
        OneQuestion(["Always the longest one", "Two", "Six", "Ten"]) with { Id = q.Id, Category = q.Category, Text = q.Text };

    private static BankQuestion OneQuestion(string[] rightThenWrong) => new(
        "q-001", "COSHH", 1, "Which?", [.. rightThenWrong.Select((t, i) => new BankOption(t, Correct: i == 0))], "Because.", "A source", new DateOnly(2027, 12, 31));

    public static TheoryData<string, string> MalformedFiles => new()
    {
        { "not JSON", "questions: []" },
        { "unknown key", Wrap(Question().Replace("\"source\"", "\"notes\": \"x\", \"source\"")) },
        { "missing source", Wrap(Question().Replace("\"source\": \"HSE\",", "")) },
        { "null text", Wrap(Question().Replace("\"text\": \"Q?\"", "\"text\": null")) },
        { "difficulty as text", Wrap(Question().Replace("\"difficulty\": 1", "\"difficulty\": \"easy\"")) },
        { "review date not a date", Wrap(Question().Replace("2027-12-31", "next year")) },
        { "null question", Wrap("null") },
        { "null option", Wrap(Question().Replace("{ \"text\": \"D\" }", "null")) },
        { "questions missing", "{}" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void StrictLoaderRefusesAMalformedFile(string fault, string json)
    {
        var path = Path.Combine(Path.GetTempPath(), $"kalvo-bank-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var error = Record.Exception(() => QuestionBankFile.Load(path));
            Assert.True(error is JsonException or InvalidDataException, $"{fault}: {error?.GetType().Name ?? "accepted"}");
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void StrictLoaderAcceptsTheFixture()
    {
        var path = Path.Combine(Path.GetTempPath(), $"kalvo-bank-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, Wrap(Question()));
        try
        {
            var question = Assert.Single(QuestionBankFile.Load(path).Questions);
            Assert.Equal(new DateOnly(2027, 12, 31), question.ReviewBy);
            Assert.Equal([false, true, false, false], question.Options.Select(o => o.Correct));
        }
        finally
        {
            File.Delete(path);
        }
    }

    private static string Wrap(string question) => $$"""{ "questions": [ {{question}} ] }""";

    private static string Question() => """
        {
          "id": "hs-001", "category": "Health & Safety", "difficulty": 1, "text": "Q?",
          "options": [ { "text": "A" }, { "text": "B", "correct": true }, { "text": "C" }, { "text": "D" } ],
          "explanation": "Why.", "source": "HSE", "review_by": "2027-12-31"
        }
        """;

    /// <summary>Enough sound questions in every category to pass every rule.</summary>
    private static QuestionBankFile SoundBank() => new(
    [
        .. from category in QuestionBankFile.Categories
           from n in Enumerable.Range(1, QuestionBankFile.MinimumPerCategory)
           let id = $"{new string(category.Where(char.IsLetter).Select(char.ToLowerInvariant).ToArray())}-{n:000}"
           select new BankQuestion(id, category, 1 + n % 3, $"Question {n} about {category}?",
               // Four options alike in length and words, none with a telling word: every habit is left to guess blind.
               [new BankOption("One"), new BankOption("Six", Correct: true), new BankOption("Ten"), new BankOption("Two")],
               "Because.", "A source", new DateOnly(2027, 12, 31)),
    ]);

    private static void AssertNone(IEnumerable<string> problems)
    {
        var found = problems.ToList();
        Assert.True(found.Count == 0, $"{found.Count} problem(s):{Environment.NewLine}{string.Join(Environment.NewLine, found)}");
    }
}
