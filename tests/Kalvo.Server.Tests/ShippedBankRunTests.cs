using System.Text.Json;
using Kalvo.Server.Seed;
using Kalvo.Server.Tests.Support;

namespace Kalvo.Server.Tests;

/// <summary>The server started on the bank it ships with, as a care home runs it.</summary>
public sealed class ShippedBankFixture : ServerFixture
{
    protected override void WriteBank(string path) => File.Copy(QuestionBankFile.DefaultPath, path);
}

public sealed class ShippedBankRunTests(ShippedBankFixture server) : IClassFixture<ShippedBankFixture>
{
    private const int RunsPerSkill = 6;

    private static readonly Lazy<IReadOnlyDictionary<string, BankQuestion>> Bank =
        new(() => QuestionBankFile.Load(QuestionBankFile.DefaultPath).Questions.ToDictionary(q => q.Id));

    /// <summary>The skills added after the first six, by their catalogue id.</summary>
    public static TheoryData<string, string> NewSkills => new()
    {
        { "8", "Learning Disability & Autism" },
        { "9", "Dementia & Mental Health" },
        { "10", "Moving & Handling" },
        { "11", "Medication" },
        { "12", "First Aid & Basic Life Support" },
        { "13", "Nutrition, Hydration & Food Hygiene" },
        { "14", "Person-Centred Care, Dignity & Equality" },
        { "15", "Handling Information" },
    };

    [Theory]
    [MemberData(nameof(NewSkills))]
    public async Task Each_new_skill_gives_full_runs_of_its_own_questions_never_two_of_a_group_all_fitting_the_screen(string categoryId, string name)
    {
        var player = await server.SharedPlayerAsync();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var run = 0; run < RunsPerSkill; run++)
        {
            var entries = (await server.TakeTestAsync(player, categoryId)).GetProperty("user_attempted_question").EnumerateArray().ToList();
            Assert.Equal(10, entries.Count);
            var drawn = entries.Select(e => Bank.Value[e.GetProperty("question").GetProperty("id").GetString()!]).ToList();
            Assert.All(drawn, q => Assert.Equal(name, q.Category));
            Assert.All(entries, e => Assert.Equal(name, e.GetProperty("category").GetProperty("name").GetString()));
            Assert.Empty(SharedGroups(drawn));
            Assert.All(entries.Select(e => e.GetProperty("question")), Fits);
            seen.UnionWith(drawn.Select(q => q.Id));
        }
        // Six runs of ten from forty and more: the draw reaches well past any one run's worth.
        Assert.True(seen.Count > 20, $"{name}: only {seen.Count} questions in {RunsPerSkill} runs");
    }

    /// <summary>
    /// The main test takes one question from each of twelve skills; a question that answers one in another skill
    /// shares its group, so the two never meet in one run.
    /// </summary>
    [Fact]
    public async Task The_main_test_on_the_shipped_bank_takes_twelve_skills_once_each_and_never_two_of_a_group()
    {
        var player = await server.SharedPlayerAsync();
        for (var run = 0; run < RunsPerSkill; run++)
        {
            var entries = (await server.TakeTestAsync(player, "1")).GetProperty("user_attempted_question").EnumerateArray().ToList();
            var drawn = entries.Select(e => Bank.Value[e.GetProperty("question").GetProperty("id").GetString()!]).ToList();
            Assert.Equal(12, drawn.Select(q => q.Category).Distinct().Count());
            Assert.Empty(SharedGroups(drawn));
            Assert.All(entries.Select(e => e.GetProperty("question")), Fits);
        }
    }

    private static IEnumerable<string?> SharedGroups(List<BankQuestion> drawn) =>
        drawn.Where(q => q.Group is not null).GroupBy(q => q.Group).Where(g => g.Count() > 1).Select(g => g.Key);

    /// <summary>What the game receives is what the question screen has room for: the text in its box, each option in its slot.</summary>
    private static void Fits(JsonElement question)
    {
        Assert.InRange(question.GetProperty("text").GetString()!.Length, 1, QuestionBankFile.MaxTextLength);
        var choices = question.GetProperty("choices").EnumerateArray().ToList();
        Assert.Equal(QuestionBankFile.OptionCount, choices.Count);
        Assert.Single(choices, c => c.GetProperty("is_right_option").GetBoolean());
        Assert.All(choices, c => Assert.InRange(c.GetProperty("text").GetString()!.Length, 1, QuestionBankFile.MaxOptionLength));
        Assert.False(string.IsNullOrWhiteSpace(question.GetProperty("explanation").GetString()));
    }
}
