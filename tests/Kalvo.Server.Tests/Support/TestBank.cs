using System.Text.Json;
using Kalvo.Server.Seed;

namespace Kalvo.Server.Tests.Support;

/// <summary>Writes a question bank file with a chosen number of questions per category.</summary>
public static class TestBank
{
    public static readonly string[] Categories = [.. QuestionBankFile.Categories];

    public static string IdOf(string category, int i) =>
        $"t-{category.ToLowerInvariant().Replace(",", "").Replace(' ', '-').Replace("&", "and")}-{i:D2}";

    public static void Write(string path, Func<string, int> perCategory, Func<string, int, string>? text = null, int version = 0)
    {
        var questions = Categories.SelectMany(c => Enumerable.Range(1, perCategory(c)).Select(i => new
        {
            id = IdOf(c, i),
            category = c,
            difficulty = 1 + i % 3,
            text = text?.Invoke(c, i) ?? $"{c} question {i}?",
            options = new object[]
            {
                new { text = $"Right answer {i}", correct = true },
                new { text = $"Wrong answer {i}a" },
                new { text = $"Wrong answer {i}b" },
                new { text = $"Wrong answer {i}c" },
            },
            explanation = "Because.",
            source = "Test bank",
            review_by = "2030-01-01",
        }));
        File.WriteAllText(path, JsonSerializer.Serialize(new { version, questions }));
    }
}
