namespace Kalvo.Server.Assessments;

/// <summary>A question as an assessment asks it: no key, no explanation; <c>seconds</c> is what is left on the server's clock.</summary>
public sealed record WireAssessmentQuestion(string Id, string Question, IReadOnlyList<WireAssessmentOption> Options, double Seconds);
