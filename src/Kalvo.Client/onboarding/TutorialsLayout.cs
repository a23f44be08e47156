using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Onboarding;

/// <summary>
/// The tutorial's views: four pages, each a large picture on a tinted panel, a title, two short lines, the
/// page dots and its buttons ("PrevBtn", "NextBtn", and "next" to finish on the last). Page 1 shows first.
/// </summary>
public static class TutorialsLayout
{
    public const int PageCount = 4;

    private const float PanelHeight = 1080;

    private static readonly Page[] Pages =
    [
        new("Pick a skill",
            "Choose one of six care topics.",
            "Tap its card to start a short, timed test.",
            Color.Lerp(Theme.Brand, Theme.Accent, 0.4f), TutorialIllustrations.PickASkill),
        new("Beat the clock",
            "Points shrink while the clock runs.",
            "Answer right and fast to earn the most.",
            Theme.Accent, TutorialIllustrations.BeatTheClock),
        new("See how you did",
            "Get your score, accuracy and a verdict.",
            "Then go over the questions you missed.",
            Theme.Success, TutorialIllustrations.SeeYourScore),
        new("Climb the leaderboard",
            "Earn points to rise in the rankings.",
            "Retake skills to keep your training up to date.",
            Theme.Warning, TutorialIllustrations.ClimbTheLeaderboard),
    ];

    public static TutorialsViews Build()
    {
        var root = new Image("Tutorials") { Color = Theme.Page, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();
        var pages = new TutorialPageViews[PageCount];
        Button? finish = null;
        for (var number = 1; number <= PageCount; number++)
        {
            (pages[number - 1], var forward) = BuildPage(root, number);
            pages[number - 1].Page.SetActive(number == 1);
            finish = forward;
        }

        return new TutorialsViews(root, pages, finish!);
    }

    /// <summary>One page, and its forward button: "NextBtn" on the first pages, the finish button "next" on the last.</summary>
    private static (TutorialPageViews Page, Button Forward) BuildPage(View root, int number)
    {
        var content = Pages[number - 1];
        var page = root.Add(new View($"tutorial{number}"));
        page.Transform.Stretch();

        var panel = page.Add(new Image("Illustration")
        {
            Color = Color.Lerp(Theme.Surface, content.Hue, 0.10f),
            GradientEnd = Color.Lerp(Theme.Surface, content.Hue, 0.24f),
            CornerRadius = 56,
            ClipsChildren = false,
        });
        panel.Transform.StretchHorizontally(1, PanelHeight, -110 - PanelHeight / 2, Theme.Margin, Theme.Margin);

        // Pivot in the middle, so the pop grows the picture from its centre.
        panel.Transform.Pivot = new Vector2(0.5f, 0.5f);
        content.Illustrate(panel);
        panel.AddBehaviour(new PopIn());

        var title = page.Add(new Label("Title")
        {
            Text = content.Title,
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        title.Transform.StretchHorizontally(1, 96, -1250, Theme.Margin, Theme.Margin);

        var lines = page.Add(new Label("Text")
        {
            Text = content.Line1 + "\n" + content.Line2,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        });
        lines.Transform.StretchHorizontally(1, 210, -1364, Theme.Margin + 24, Theme.Margin + 24);

        AddDots(page, number);
        var (previous, forward) = AddButtons(page, number);
        var last = number == PageCount;
        return (new TutorialPageViews(page, panel, title, lines, previous, last ? null : forward), forward);
    }

    private static void AddDots(View page, int number)
    {
        var dots = page.Add(new View("Dots") { Layout = new HorizontalLayoutGroup { Spacing = 18, FitContent = true, ChildAlignmentY = VerticalAlignment.Middle } });
        dots.Transform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(0, 322));
        for (var i = 1; i <= PageCount; i++)
        {
            var current = i == number;
            var dot = dots.Add(new Image($"Dot{i}")
            {
                Color = current ? Theme.Brand : Theme.Divider.Darken(0.08f),
                CornerRadius = 12,
            });
            dot.Transform.SizeDelta = new Vector2(current ? 64 : 24, 24);
        }
    }

    private static (Button? Previous, Button Forward) AddButtons(View page, int number)
    {
        const float gap = 28;
        const float previousWidth = 330;
        var row = page.Add(new View("Buttons"));
        row.Transform.StretchHorizontally(0, Theme.ButtonHeight, 110, Theme.Margin, Theme.Margin);
        var forwardLeft = 0f;
        Button? previous = null;
        if (number > 1)
        {
            previous = row.Add(TextButton("PrevBtn", "Previous", primary: false));
            previous.Transform.AnchorMin = Vector2.Zero;
            previous.Transform.AnchorMax = new Vector2(0, 1);
            previous.Transform.Pivot = Vector2.Zero;
            previous.Transform.SizeDelta = new Vector2(previousWidth, 0);
            previous.Transform.AnchoredPosition = Vector2.Zero;
            forwardLeft = previousWidth + gap;
        }

        var forward = number < PageCount
            ? TextButton("NextBtn", "Next", primary: true)
            : TextButton("next", "Start training", primary: true);
        row.Add(forward).Transform.Stretch(forwardLeft, 0, 0, 0);
        return (previous, forward);
    }

    internal static Button TextButton(string name, string text, bool primary)
    {
        var button = new Button(name)
        {
            Color = primary ? Theme.Brand : Theme.Surface,
            GradientEnd = primary ? Color.Lerp(Theme.Brand, Theme.Accent, 0.55f) : null,
            GradientVertical = false,
            CornerRadius = Theme.ButtonHeight / 2,
            BorderColor = primary ? null : Theme.Divider,
            BorderThickness = 4,
            Shadow = primary ? new Shadow(new Vector2(0, 10), 26, Theme.Brand.WithAlpha(0.28f)) : null,
        };
        var label = button.Add(new Label("Text")
        {
            Text = text,
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = primary ? Color.White : Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        label.Transform.Stretch(24, 0, 24, 0);
        return button;
    }

    private sealed record Page(string Title, string Line1, string Line2, Color Hue, Action<View> Illustrate);
}
