namespace Kalvo.Client.Shell;

public class AssessmentResponse : ResponseEnvelope<Assessment>;
