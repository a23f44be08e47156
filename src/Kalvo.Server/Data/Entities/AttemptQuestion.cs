namespace Kalvo.Server.Data.Entities;

public sealed class AttemptQuestion
{
    public Guid Id { get; set; }
    public Guid AttemptId { get; set; }
    public int QuestionId { get; set; }
    public Question? Question { get; set; }
    public int Position { get; set; }

    // An assessment's answers, as the server saw them; runs the game scores leave these empty.

    /// <summary>When the server first handed the question out (Unix ms): its clock starts then.</summary>
    public long? ServedAt { get; set; }

    /// <summary>When the question closed: answered, or found past its time.</summary>
    public long? AnsweredAt { get; set; }

    /// <summary>The option chosen; null for a question whose time ran out.</summary>
    public int? ChoiceId { get; set; }
    public bool IsRight { get; set; }
    public int Points { get; set; }
}
