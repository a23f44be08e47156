namespace Kalvo.Server.Assessments;

/// <summary>A started or resumed assessment; <c>answered</c> counts the questions a resumed one already has behind it.</summary>
public sealed record WireAssessment(
    string AssessmentId, string CategoryId, int QuestionCount, int SecondsPerQuestion, decimal TimeMultiplier, int Answered, string ExpiresAt);
