/*
 * Gives the scored assessment, with its reviewed questions and earned certificates, a concrete
 * envelope type.
 */
namespace Kalvo.Client.Records;

public class AssessmentReviewResponse : ResponseEnvelope<AssessmentReview>;
