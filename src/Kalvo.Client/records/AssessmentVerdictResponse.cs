/*
 * Wraps the ruling on a single answer, whose finished flag travels in the payload.
 */
namespace Kalvo.Client.Records;

public class AssessmentVerdictResponse : ResponseEnvelope<AssessmentVerdict>;
