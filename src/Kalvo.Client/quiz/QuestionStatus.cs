namespace Kalvo.Client.Quiz;

/// <summary>Where a question of a run stands: not reached yet, being played, or closed.</summary>
public enum QuestionStatus
{
    Open,
    InProgress,
    Done,
}
