using Kalvo.Server.Certificates;

namespace Kalvo.Server.Privacy;

/// <summary>What <see cref="AccountExport"/> hands the player, as one JSON document.</summary>
public sealed record WireAccountData(
    string ExportedAt,
    WireAccountRecord Account,
    IReadOnlyList<WireAccountHome> Homes,
    IReadOnlyList<WireAccountResult> Results,
    IReadOnlyList<WireCertificate> Certificates,
    IReadOnlyList<WireAccountSession> SignedInDevices,
    IReadOnlyList<string> PlacesLoggedInFrom,
    IReadOnlyList<WireAccountLoginFailure> FailedLogins,
    IReadOnlyList<WireAccountCode> CodesWaiting,
    IReadOnlyList<WireAccountMail> Mails);
