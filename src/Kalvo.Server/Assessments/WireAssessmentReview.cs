using Kalvo.Server.Certificates;

namespace Kalvo.Server.Assessments;

/// <summary>A finished assessment as the server scored it, with every question's key.</summary>
public sealed record WireAssessmentReview(
    string AssessmentId,
    string CategoryId,
    int Points,
    int Max,
    int RightShare,
    int PassMark,
    bool Passed,
    string Verdict,
    bool TimedOut,
    IReadOnlyList<WireReviewQuestion> Questions,
    IReadOnlyList<WireCertificate> CertificatesEarned);
