using System.Globalization;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;

namespace Kalvo.Client.Account;

/// <summary>
/// A certificate's state and dates in the player's words. The backend's "expired" is believed as it stands; "valid"
/// becomes expiring once the expiry is near on this device's clock, and expired once it has passed.
/// </summary>
public readonly record struct CertificateStanding(CertificateState State, string ValidUntil)
{
    /// <summary>A day as a list row has room for ("22 Feb 2027").</summary>
    public const string ShortDatePattern = "d MMM yyyy";

    /// <summary>The warning before an expiry, in days: the same as the managers' matrix.</summary>
    public const int ExpiringDays = 60;

    public const string DatePattern = "d MMMM yyyy";

    public static CertificateStanding Of(Certificate certificate, DateTimeOffset now, DeviceLocale locale)
    {
        ArgumentNullException.ThrowIfNull(certificate);
        ArgumentNullException.ThrowIfNull(locale);
        var until = DateTimeOffset.TryParse(certificate.valid_until, CultureInfo.InvariantCulture, DateTimeStyles.None, out var expiry) ? expiry : (DateTimeOffset?)null;
        var state = certificate.state == "expired" || until is { } end && end <= now ? CertificateState.Expired
            : until is { } soon && soon - now <= TimeSpan.FromDays(ExpiringDays) ? CertificateState.Expiring
            : CertificateState.Valid;
        return new CertificateStanding(state, DateText(certificate.valid_until, locale, ShortDatePattern));
    }

    /// <summary>A backend time as the device shows a day ("3 March 2027"); empty for a text that is not a time.</summary>
    public static string DateText(string? wireTime, DeviceLocale locale, string pattern = DatePattern) =>
        locale.TryParseLocal(wireTime, out var local) ? locale.Format(local, pattern) : "";
}
