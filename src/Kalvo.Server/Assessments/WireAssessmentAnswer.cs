namespace Kalvo.Server.Assessments;

/// <summary>What an answer earned; the right option waits for the review.</summary>
public sealed record WireAssessmentAnswer(bool IsRight, int Points, bool Finished);
