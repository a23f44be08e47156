/*
 * Names the envelope type for one step of an assessment: its payload is either the next question
 * or the finished flag.
 */
namespace Kalvo.Client.Records;

public class AssessmentNextResponse : ResponseEnvelope<AssessmentNext>;
