namespace Kalvo.Client.Shell;

public class AssessmentReviewResponse : ResponseEnvelope<AssessmentReview>;
