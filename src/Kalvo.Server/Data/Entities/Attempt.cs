namespace Kalvo.Server.Data.Entities;

/// <summary>One run of a test: issued by /api/test (or an assessment's start), completed once.</summary>
public sealed class Attempt
{
    public Guid Id { get; set; }
    public Guid UserId { get; set; }
    public UserAccount? User { get; set; }
    public int CategoryId { get; set; }
    public Category? Category { get; set; }
    public long IssuedAt { get; set; }
    public long? CompletedAt { get; set; }
    public int TotalScore { get; set; }
    public int QuestionCount { get; set; }
    public int SecuredScore { get; set; }
    public int Accuracy { get; set; }
    public int WrongAttempts { get; set; }

    /// <summary>
    /// Questions of the run answered right, as the server counts them from the wrong ones it was sent: competence is
    /// judged on these, the score's points also reward speed.
    /// </summary>
    public int RightAnswers { get; set; }

    /// <summary>Right answers as a whole percentage of the run's questions, rounded down (so 79.9 % is no 80 %).</summary>
    public int RightShare => QuestionCount == 0 ? 0 : RightAnswers * 100 / QuestionCount;
    public RunKind Kind { get; set; }

    /// <summary>The player's extra time when the run was issued, in percent of the bank's time (100, 125, 150 or 200).</summary>
    public int TimePercent { get; set; } = Quizzes.TimeAllowance.Standard;

    /// <summary>An assessment must be finished by then (Unix ms); null for the other kinds.</summary>
    public long? ExpiresAt { get; set; }

    /// <summary>An assessment left past its time: stored as not passed whatever its answers.</summary>
    public bool TimedOut { get; set; }
    public List<AttemptQuestion> Questions { get; set; } = [];
}
