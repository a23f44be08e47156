namespace Kalvo.Server.Data.Entities;

public sealed class Question
{
    public int Id { get; set; }

    /// <summary>The stable id from the question bank file; the seeder matches on it.</summary>
    public required string BankId { get; set; }
    public int CategoryId { get; set; }
    public Category? Category { get; set; }
    public required string Text { get; set; }
    public int Difficulty { get; set; }
    public required string Explanation { get; set; }

    /// <summary>Where the explanation comes from (an act, a guideline), shown with it when the player reviews a miss.</summary>
    public string Source { get; set; } = "";

    /// <summary>The bank's group of questions that answer each other: a run draws at most one of them.</summary>
    public string? DrawGroup { get; set; }

    /// <summary>Gone from the bank: never drawn again, but past attempts still point at it.</summary>
    public bool IsRetired { get; set; }
    public List<Choice> Choices { get; set; } = [];
}
