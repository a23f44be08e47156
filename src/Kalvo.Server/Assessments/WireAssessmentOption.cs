/*
 * Carries one option's id and text, without revealing whether it's right.
 */
namespace Kalvo.Server.Assessments;

public sealed record WireAssessmentOption(string Id, string Text);
