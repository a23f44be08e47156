using System.Globalization;
using Kalvo.Client.Account;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The end of an assessment, filled from the server's review alone: whether it passed and the server's words, the
/// points, the share right against the pass mark, and the certificate it earned, whose card opens its PDF. The review button opens the
/// missed questions with their right options; home goes back to the dashboard, asked for again.
/// </summary>
public sealed class AssessmentResultScreen : Behaviour
{
    private readonly AssessmentResultViews _views;
    private readonly DeviceLocale _locale;
    private Certificate? _earned;

    /// <param name="opener">opens the earned certificate's PDF.</param>
    /// <param name="locale">the language and time zone the certificate's expiry is shown in.</param>
    public AssessmentResultScreen(AssessmentResultViews views, LoadPanal nav, CertificateOpener opener, DeviceLocale locale)
    {
        ArgumentNullException.ThrowIfNull(views);
        ArgumentNullException.ThrowIfNull(opener);
        _views = views;
        _locale = locale;
        views.ReviewBtn.Clicked += nav.StartWrongAnsScreen;
        views.HomeBtn.Clicked += nav.StartHomeScreen;
        views.Certificate.Clicked += () =>
        {
            if (_earned is { } earned)
            {
                opener.Open(earned);
            }
        };
    }

    /// <summary>Shows <paramref name="review"/>.</summary>
    public void MyInitFun(AssessmentReview review)
    {
        ArgumentNullException.ThrowIfNull(review);
        var passed = review.passed;
        _views.Header.Color = passed ? AssessmentResultLayout.PassGreen : Theme.Brand;
        _views.Header.GradientEnd = passed ? AssessmentResultLayout.PassTeal : Color.Lerp(Theme.Brand, Theme.Accent, 0.3f);
        _views.Badge.Picture = passed ? GameArt.CheckBadge : GameArt.CrossBadge;
        _views.Title.Text = passed ? AssessmentResultLayout.PassedTitle : AssessmentResultLayout.NotPassedTitle;
        _views.Verdict.Text = review.verdict ?? "";
        _views.Title.Color = Color.White;
        _views.Verdict.Color = Color.White;
        CategoryTint.Ink(_views.Header, _views.Title, _views.Verdict);

        _views.Points.Text = string.Create(CultureInfo.InvariantCulture, $"{review.points} / {review.max}");
        _views.RightShare.Text = string.Create(CultureInfo.InvariantCulture, $"{review.right_share} %");
        _views.PassMark.Text = string.Create(CultureInfo.InvariantCulture, $"{review.pass_mark} %");
        _views.RightShare.Color = CategoryTint.Readable(passed ? Theme.Success : Theme.Danger);

        var earned = review.certificates_earned?.FirstOrDefault(c => c is not null);
        _earned = earned;
        _views.Certificate.SetActive(earned is not null);
        _views.NoCertificate.SetActive(earned is null);
        if (earned is not null)
        {
            // A date broken over two lines reads as two things.
            var until = CertificateStanding.DateText(earned.valid_until, _locale, CertificateStanding.ShortDatePattern).Replace(' ', '\u00A0');
            _views.CertificateCaption.Text = AssessmentResultLayout.CertificateCaption + until;
            _views.CertificateSkill.Text = earned.skill ?? "";
            const string open = AssessmentResultLayout.OpenPdfText;
            _views.CertificateLine.Text = string.IsNullOrEmpty(earned.home) ? char.ToUpperInvariant(open[0]) + open[1..] : $"{earned.home} · {open}";
        }

        Loop.Log.Log($"Assessment result shown: {(passed ? "passed" : "not passed")}, {review.right_share} % right, {review.certificates_earned?.Count ?? 0} certificate(s).");
        Loop.Focus(_views.ReviewBtn);
    }
}
