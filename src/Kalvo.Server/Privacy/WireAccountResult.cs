namespace Kalvo.Server.Privacy;

/// <summary>One run: when it was asked for and finished, its points and right answers, and which questions it held.</summary>
public sealed record WireAccountResult(
    string Id, string Skill, string StartedAt, string? FinishedAt, int SecuredScore, int TotalScore, int Accuracy, int Questions, int WrongAnswers,
    int RightAnswers, int RightShare, IReadOnlyList<int> QuestionIds);
