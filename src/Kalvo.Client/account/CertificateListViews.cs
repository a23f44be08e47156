using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="CertificateListLayout"/> built on the profile's page: the card of the player's certificates
/// ("Certificates", hidden while there are none), its list ("CertificateList") and how one row is made.
/// </summary>
public sealed record CertificateListViews(Image Root, View List, Func<string, CertificateRowViews> Row);
