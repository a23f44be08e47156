namespace Kalvo.Server.Quizzes;

/// <summary>A live question the draw may take, with the bank group it must not share a run with.</summary>
internal readonly record struct DrawCandidate(int Id, string? Group);
