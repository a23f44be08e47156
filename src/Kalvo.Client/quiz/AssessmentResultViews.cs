using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// What <see cref="AssessmentResultLayout"/> built for the end of an assessment ("AssessmentResult"): the header with
/// the badge, the title and the server's verdict, the card of figures (points, share right, pass mark), the
/// certificate card, a tap on which opens its PDF, with its validity, skill and home (or the line that says how to earn one), and the buttons to
/// go over the answers and to go home.
/// </summary>
public sealed record AssessmentResultViews(
    Image Root,
    Image Header,
    Image Badge,
    Label Title,
    Label Verdict,
    Label Points,
    Label RightShare,
    Label PassMark,
    Button Certificate,
    Label CertificateCaption,
    Label CertificateSkill,
    Label CertificateLine,
    Label NoCertificate,
    Button ReviewBtn,
    Button HomeBtn);
