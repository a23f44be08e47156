namespace Kalvo.Client.Shell;

public class AssessmentVerdictResponse : ResponseEnvelope<AssessmentVerdict>;
