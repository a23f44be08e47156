using System.Globalization;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Records;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The end of an assessment, filled from the server's review alone: whether it passed and the server's words, the
/// points, the share right against the pass mark, and the certificate it earned. The review button opens the
/// missed questions with their right options; home goes back to the dashboard, asked for again.
/// </summary>
public sealed class AssessmentResultScreen : Behaviour
{
    private readonly AssessmentResultViews _views;

    public AssessmentResultScreen(AssessmentResultViews views, LoadPanal nav)
    {
        ArgumentNullException.ThrowIfNull(views);
        _views = views;
        views.ReviewBtn.Clicked += nav.StartWrongAnsScreen;
        views.HomeBtn.Clicked += nav.StartHomeScreen;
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
        _views.Certificate.SetActive(earned is not null);
        _views.NoCertificate.SetActive(earned is null);
        if (earned is not null)
        {
            _views.CertificateSkill.Text = earned.skill ?? "";
            var until = ShortDate(earned.valid_until);
            _views.CertificateLine.Text = string.IsNullOrEmpty(earned.home) ? $"Valid until {until}" : $"{earned.home} · valid until {until}";
        }

        Loop.Log.Log($"Assessment result shown: {(passed ? "passed" : "not passed")}, {review.right_share} % right, {review.certificates_earned?.Count ?? 0} certificate(s).");
        Loop.Focus(_views.ReviewBtn);
    }

    /// <summary>"31 Dec 2027" from the server's time; the text as it came when it is not one.</summary>
    public static string ShortDate(string? wire) =>
        DateTimeOffset.TryParse(wire, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date)
            ? date.ToString("d MMM yyyy", CultureInfo.InvariantCulture)
            : wire ?? "";
}
