namespace Kalvo.Client.Shell;

public class AssessmentNextResponse : ResponseEnvelope<AssessmentNext>;
