using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The end of an assessment: a header in green for a pass (brand blue otherwise) with a badge, "Passed" or "Not
/// passed" and the server's verdict under it; a card of three figures; the certificate it earned on a card edged in
/// gold, or a quiet line on how to earn one; and at the foot the review and home buttons.
/// </summary>
public static class AssessmentResultLayout
{
    public const string PassedTitle = "Passed";
    public const string NotPassedTitle = "Not passed";
    public const string CertificateCaption = "Certificate earned — valid until ";
    public const string OpenPdfText = "tap to open its PDF";
    public const string NoCertificateText = "Pass an assessment of this skill to earn its certificate. Practice runs never count against you.";
    public const string ReviewText = "Go over the answers";
    public const string HomeText = "Back to home";

    public static readonly Color Gold = HtmlColor.Parse("#C9971C");

    /// <summary>A pass's header: a green deep enough for white words.</summary>
    public static readonly Color PassGreen = HtmlColor.Parse("#1E7A45");

    public static readonly Color PassTeal = HtmlColor.Parse("#136F73");

    private const float HeaderHeight = 760;

    public static AssessmentResultViews Build()
    {
        var root = new Image("AssessmentResult") { Color = Theme.Page, ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();
        var header = root.Add(new Image("Header")
        {
            Color = PassGreen,
            GradientEnd = PassTeal,
            GradientVertical = false,
            CornerRadius = 72,
        });
        header.Transform.StretchHorizontally(1, HeaderHeight + 72, 72);
        SplashLayout.AddGlow(header, "Glow", new Vector2(1, 1), 620, new Vector2(-40, -40), 0.1f);

        var badge = header.Add(new Image("Badge") { Picture = GameArt.CheckBadge, PreserveAspect = true });
        badge.Transform.Place(new Vector2(0.5f, 1), new Vector2(200, 200), new Vector2(0, -150));
        var title = header.Add(new Label("Title")
        {
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        title.Transform.StretchHorizontally(1, 120, -380, Theme.Margin, Theme.Margin);
        var verdict = header.Add(new Label("Verdict")
        {
            FontSize = Theme.Body,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        });
        verdict.Transform.StretchHorizontally(1, 140, -520, Theme.Margin + 24, Theme.Margin + 24);

        var figures = root.Add(new Image("Figures") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        figures.Transform.StretchHorizontally(1, 250, -720, Theme.Margin, Theme.Margin);
        var row = figures.Add(new View("Row") { Layout = new HorizontalLayoutGroup { StretchChildren = true, ChildAlignmentY = VerticalAlignment.Middle, Padding = new Thickness(24, 0) } });
        row.Transform.Stretch();
        var points = Figure(row, "Points", "Points");
        var share = Figure(row, "RightShare", "Right");
        var passMark = Figure(row, "PassMark", "Pass mark");

        // The whole card opens the certificate's PDF.
        var certificate = root.Add(new Button("Certificate")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            BorderColor = Gold,
            BorderThickness = 6,
            Shadow = Shadow.Card,
        });
        certificate.Transform.StretchHorizontally(1, 330, -1030, Theme.Margin, Theme.Margin);
        var ribbon = certificate.Add(new Image("Ribbon") { Picture = GameArt.Star, PreserveAspect = true, Color = Gold, PointerFilter = PointerFilter.Ignore });
        ribbon.Transform.Place(new Vector2(0, 0.5f), new Vector2(150, 150), new Vector2(52, 0));
        var caption = certificate.Add(new Label("Caption")
        {
            Text = CertificateCaption, FontSize = 31, Weight = FontWeight.Bold, Color = Gold.Darken(0.45f), Wrap = true, MaxLines = 2,
            VerticalAlignment = VerticalAlignment.Bottom, PointerFilter = PointerFilter.Ignore,
        });

        // Room for a second line, where a long month name or a large text size needs one.
        caption.Transform.StretchHorizontally(1, 86, -24, 240, 48);
        var skill = certificate.Add(new Label("Skill") { FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text, PointerFilter = PointerFilter.Ignore });
        skill.Transform.StretchHorizontally(1, 76, -118, 240, 48);
        var line = certificate.Add(new Label("Line")
        {
            FontSize = Theme.Caption, Color = Theme.SecondaryText, VerticalAlignment = VerticalAlignment.Top, Wrap = true, MaxLines = 2, PointerFilter = PointerFilter.Ignore,
        });
        line.Transform.StretchHorizontally(1, 96, -202, 240, 48);

        var none = root.Add(new Label("NoCertificate")
        {
            Text = NoCertificateText,
            FontSize = Theme.Body * 0.9f,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        });
        none.Transform.StretchHorizontally(1, 200, -1050, Theme.Margin + 24, Theme.Margin + 24);

        var home = root.Add(TutorialsLayout.TextButton("HomeBtn", HomeText, primary: false));
        home.Transform.StretchHorizontally(0, Theme.ButtonHeight, 64, Theme.Margin, Theme.Margin);
        var review = root.Add(TutorialsLayout.TextButton("ReviewBtn", ReviewText, primary: true));
        review.Transform.StretchHorizontally(0, Theme.ButtonHeight, 64 + Theme.ButtonHeight + 28, Theme.Margin, Theme.Margin);
        root.BackButton = home;
        return new AssessmentResultViews(root, header, badge, title, verdict, points, share, passMark, certificate, caption, skill, line, none, review, home);
    }

    /// <summary>A figure over its caption, one third of the row.</summary>
    private static Label Figure(View row, string name, string caption)
    {
        var cell = row.Add(new View(name + "Cell"));
        cell.Transform.SizeDelta = new Vector2((KalvoApp.DefaultCanvasSize.X - 2 * Theme.Margin - 48) / 3, 250);
        var figure = cell.Add(new Label(name) { FontSize = Theme.Title, Weight = FontWeight.Bold, Color = Theme.Text, HorizontalAlignment = HorizontalAlignment.Center, Wrap = false });
        figure.Transform.StretchHorizontally(0.5f, 84, 26);
        var words = cell.Add(new Label("Caption") { Text = caption, FontSize = Theme.Caption, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Center });
        words.Transform.StretchHorizontally(0.5f, 50, -46);
        return figure;
    }
}
