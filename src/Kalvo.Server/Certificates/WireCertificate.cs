namespace Kalvo.Server.Certificates;

/// <summary>
/// A certificate as its holder's game shows it; <c>state</c> is "valid" or "expired" on the server's clock. For a skill with
/// a practical part, <c>practical</c> says what the home recorded of it ("practical observed 2 Jan 2027 by …" or
/// "practical not recorded"); null for a skill without one.
/// </summary>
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
    string PdfUrl,
    string? Practical = null);
