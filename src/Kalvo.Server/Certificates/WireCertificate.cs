namespace Kalvo.Server.Certificates;

/// <summary>A certificate as its holder's game shows it; <c>state</c> is "valid" or "expired" on the server's clock.</summary>
public sealed record WireCertificate(
    string Id,
    string Skill,
    string Home,
    string HolderName,
    string IssuedAt,
    string ValidUntil,
    string State,
    string Attests,
    string VerifyUrl,
    string PdfUrl);
