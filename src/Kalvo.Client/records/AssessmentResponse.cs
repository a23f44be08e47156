/*
 * Binds the shared envelope to one assessment's state, so the type itself adds no members.
 */
namespace Kalvo.Client.Records;

public class AssessmentResponse : ResponseEnvelope<Assessment>;
