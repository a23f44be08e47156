using System.Globalization;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The profile's certificates: a row for each the backend sent, newest first, with its state on this device's clock
/// (valid until a date, expiring within <see cref="CertificateStanding.ExpiringDays"/> days, expired); a tap opens its
/// PDF. The card stays hidden while the player holds none.
/// </summary>
public sealed class ProfileCertificates
{
    public const string ValidText = "Valid until {0} · {1}";
    public const string ExpiringText = "Expires {0} · {1}";
    public const string ExpiredText = "Expired {0} · {1}";

    private readonly CertificateListViews _views;
    private readonly TimeProvider _clock;
    private readonly DeviceLocale _locale;
    private readonly CertificateOpener _opener;

    /// <param name="opener">opens a certificate's PDF for the profile.</param>
    public ProfileCertificates(CertificateListViews views, CertificateOpener opener, TimeProvider clock, DeviceLocale locale)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        _opener = opener;
        _clock = clock;
        _locale = locale;
    }

    public void Fill(IReadOnlyList<Certificate> certificates)
    {
        ArgumentNullException.ThrowIfNull(certificates);
        _views.List.RemoveAllChildren();
        var now = _clock.GetUtcNow();
        for (var i = 0; i < certificates.Count; i++)
        {
            var certificate = certificates[i];
            var row = _views.Row("Certificate" + i.ToString(CultureInfo.InvariantCulture));
            var standing = CertificateStanding.Of(certificate, now, _locale);
            var (pattern, chip, color) = standing.State switch
            {
                CertificateState.Expired => (ExpiredText, "Expired", Theme.Danger),
                CertificateState.Expiring => (ExpiringText, "Expiring", Theme.Warning.Darken(0.25f)),
                _ => (ValidText, "Valid", Theme.Success),
            };
            row.Skill.Text = certificate.skill ?? "";
            row.Detail.Text = string.Format(CultureInfo.InvariantCulture, pattern, standing.ValidUntil, certificate.home ?? "");
            row.Badge.Color = color;
            row.Chip.Color = Theme.Track(color);
            row.ChipText.Text = chip;
            row.ChipText.Color = CategoryTint.Readable(color.Darken(0.3f));
            row.Root.Clicked += () => _opener.Open(certificate);
            _views.List.Add(row.Root);
        }

        _views.Root.SetActive(certificates.Count > 0);
    }
}
