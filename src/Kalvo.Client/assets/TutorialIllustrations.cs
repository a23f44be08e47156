using System.Numerics;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Assets;

/// <summary>
/// The tutorial's four pictures, drawn with the game's own views so they stay crisp at any window size and
/// look like the screens they explain: the skill cards, a timed question, a score, the podium. Each one fills
/// the panel it is given (about 984 × 1040 units) from its centre.
/// </summary>
public static class TutorialIllustrations
{
    private static readonly (string Name, float Progress)[] Skills =
    [
        ("Health & Safety", 0.8f),
        ("Infection Control", 0.45f),
        ("Safeguard", 0.6f),
        ("COSHH", 0.3f),
        ("Fire Safety", 0.9f),
        ("Mental Capacity", 0.15f),
    ];

    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Six skill cards in their colours; one is lifted under a tap.</summary>
    public static void PickASkill(View panel)
    {
        const float width = 380;
        const float height = 250;
        const float gap = 30;
        var grid = panel.Add(new View("SkillGrid"));
        grid.Transform.Place(Centre, new Vector2(2 * width + gap, 3 * height + 2 * gap), new Vector2(0, 0));

        const int chosen = 4;
        for (var i = 0; i < Skills.Length; i++)
        {
            if (i != chosen)
            {
                AddSkillCard(grid, i, width, height);
            }
        }

        // Added last so it draws over its neighbours when it grows.
        var lifted = AddSkillCard(grid, chosen, width, height);
        lifted.Scale = new Vector2(1.08f);
        ((Image)lifted).Shadow = new Shadow(new Vector2(0, 20), 44, new Color(0, 0, 0, 0.22f));
        ((Image)lifted).BorderColor = Color.White;
        ((Image)lifted).BorderThickness = 8;

        var ripple = lifted.Add(new Image("TapRipple") { Color = Color.White.WithAlpha(0.35f), CornerRadius = 56 });
        ripple.Transform.Place(Right, new Vector2(112, 112), new Vector2(-26, -8));
        var finger = ripple.Add(new Image("Tap")
        {
            Color = Color.White,
            CornerRadius = 30,
            Shadow = new Shadow(new Vector2(0, 6), 16, new Color(0, 0, 0, 0.2f)),
        });
        finger.Transform.Place(Centre, new Vector2(60, 60));
    }

    /// <summary>A question card under a running clock, the right answer picked and its points flying up.</summary>
    public static void BeatTheClock(View panel)
    {
        var card = panel.Add(Card("QuestionCard"));
        card.Transform.Place(Centre, new Vector2(840, 780), new Vector2(0, -50));

        var question = card.Add(new Label("Question")
        {
            Text = "When should you clean your hands?",
            FontSize = 48,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        question.Transform.Place(Top, new Vector2(700, 140), new Vector2(0, -130));

        string[] options = ["Only when they look dirty", "Before and after each contact", "At the end of every shift"];
        for (var i = 0; i < options.Length; i++)
        {
            var right = i == 1;
            var option = card.Add(new Image($"Option{i + 1}")
            {
                Color = right ? Theme.Success : Theme.Page,
                CornerRadius = 60,
                BorderColor = right ? null : Theme.Divider,
                BorderThickness = 3,
            });
            option.Transform.Place(Top, new Vector2(720, 120), new Vector2(0, -300 - i * 144));
            var text = option.Add(new Label("Text")
            {
                Text = options[i],
                FontSize = 38,
                Weight = right ? FontWeight.Bold : FontWeight.Regular,
                Color = right ? Color.White : Theme.Text,
                HorizontalAlignment = HorizontalAlignment.Center,
            });
            text.Transform.Stretch(40, 0, right ? 100 : 40, 0);
            if (right)
            {
                var tick = option.Add(new Image("Tick") { Picture = GameArt.CheckBadge, BorderColor = Color.White, BorderThickness = 4, CornerRadius = 36 });
                tick.Transform.Place(Right, new Vector2(72, 72), new Vector2(-26, 0));
            }
        }

        AddTimer(card);

        var bubble = card.Add(new Image("Points")
        {
            Color = Color.White,
            CornerRadius = 48,
            Shadow = new Shadow(new Vector2(0, 10), 28, new Color(0.1f, 0.15f, 0.3f, 0.2f)),
        });
        bubble.Transform.Place(new Vector2(1, 1), new Vector2(236, 96), new Vector2(44, 40));
        var star = bubble.Add(new Image("Star") { Picture = GameArt.Star });
        star.Transform.Place(Left, new Vector2(60, 60), new Vector2(22, 0));
        var points = bubble.Add(new Label("Text") { Text = "+85", FontSize = 48, Weight = FontWeight.Bold, Color = Theme.Success });
        points.Transform.Stretch(94, 0, 16, 0);
    }

    /// <summary>The score ring and verdict, then one right and one wrong answer to go over.</summary>
    public static void SeeYourScore(View panel)
    {
        var card = panel.Add(Card("ScoreCard"));
        card.Transform.Place(Top, new Vector2(840, 620), new Vector2(0, -60));

        var ring = card.Add(new Image("Ring") { Color = Theme.Track(Theme.Success), CornerRadius = 180 });
        ring.Transform.Place(Top, new Vector2(360, 360), new Vector2(0, -56));
        var fill = ring.Add(new Image("Fill") { Color = Theme.Success, FillMethod = FillMethod.Radial, FillOrigin = FillOrigin.Top, FillAmount = 0.8f });
        fill.Transform.Stretch();
        var hole = ring.Add(new Image("Hole") { Color = Color.White, CornerRadius = 146 });
        hole.Transform.Place(Centre, new Vector2(292, 292));
        var percent = hole.Add(new Label("Percent")
        {
            Text = "80%",
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        percent.Transform.Place(Centre, new Vector2(260, 120), new Vector2(0, 14));
        var caption = hole.Add(new Label("Caption")
        {
            Text = "score",
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        caption.Transform.Place(Centre, new Vector2(260, 50), new Vector2(0, -62));

        var verdict = card.Add(new Label("Verdict")
        {
            Text = "Great work!",
            FontSize = Theme.Heading,
            Weight = FontWeight.Bold,
            Color = Theme.Success,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        verdict.Transform.Place(Top, new Vector2(760, 76), new Vector2(0, -440));
        var accuracy = card.Add(new Label("Accuracy")
        {
            Text = "8 of 10 right",
            FontSize = 40,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        accuracy.Transform.Place(Top, new Vector2(760, 60), new Vector2(0, -520));

        AddReviewRow(panel, "RightRow", GameArt.CheckBadge, "Fire doors stay closed", "+90", Theme.Success, -710);
        AddReviewRow(panel, "WrongRow", GameArt.CrossBadge, "Moments for hand hygiene", "Review", Theme.Brand, -860);
    }

    /// <summary>The podium with its crown, under a card that says the training is current.</summary>
    public static void ClimbTheLeaderboard(View panel)
    {
        var status = panel.Add(Card("UpToDate"));
        status.Transform.Place(Top, new Vector2(840, 200), new Vector2(0, -60));
        var calendar = status.Add(new Image("Calendar") { Picture = GameArt.Calendar });
        calendar.Transform.Place(Left, new Vector2(136, 136), new Vector2(36, 0));
        var heading = status.Add(new Label("Heading") { Text = "Training up to date", FontSize = 44, Weight = FontWeight.Bold, Color = Theme.Text });
        heading.Transform.Place(new Vector2(0, 0.5f), new Vector2(610, 64), new Vector2(196, 30));
        var detail = status.Add(new Label("Detail") { Text = "All six skills refreshed", FontSize = Theme.Caption, Color = Theme.SecondaryText });
        detail.Transform.Place(new Vector2(0, 0.5f), new Vector2(610, 52), new Vector2(196, -34));

        var floor = panel.Add(new Image("Floor") { Color = Theme.Brand.WithAlpha(0.12f), CornerRadius = 10 });
        floor.Transform.Place(Bottom, new Vector2(820, 20), new Vector2(0, 64));

        AddPodiumStep(panel, "Second", 2, new Vector2(-262, 84), 300, Color.Lerp(Theme.Brand, Theme.Accent, 0.55f));
        AddPodiumStep(panel, "Third", 3, new Vector2(262, 84), 210, Color.Lerp(Theme.Accent, Color.White, 0.25f));
        var first = AddPodiumStep(panel, "First", 1, new Vector2(0, 84), 420, Theme.Brand);
        var crown = first.Add(new Image("Crown") { Picture = GameArt.Crown });
        crown.Transform.Place(Top, new Vector2(120, 120), new Vector2(0, 300));
    }

    private static View AddSkillCard(View grid, int index, float width, float height)
    {
        var (name, progress) = Skills[index];
        var color = Theme.Brand;
        CategoryColorTable.Gradients.TryApply(name, ref color);
        var card = grid.Add(new Image(name)
        {
            Color = color,
            GradientEnd = color.Darken(0.12f),
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
        });
        var column = index % 2;
        var row = index / 2;
        card.Transform.Place(new Vector2(0, 1), new Vector2(width, height), new Vector2(column * (width + 30) + width / 2, -(row * (height + 30) + height / 2)));
        card.Transform.Pivot = Centre;

        var label = card.Add(new Label("Name")
        {
            Text = name,
            FontSize = 38,
            Weight = FontWeight.Bold,
            Color = Color.White,
            VerticalAlignment = VerticalAlignment.Top,
        });
        label.Transform.Stretch(30, 28, 30, 120);

        var done = card.Add(new Label("Progress")
        {
            Text = $"{(int)(progress * 100)}% complete",
            FontSize = 30,
            Color = Color.White.WithAlpha(0.85f),
        });
        done.Transform.StretchHorizontally(0, 44, 68, 30, 30);
        CategoryTint.Ink(card, label, done);
        var text = label.Color;

        var track = card.Add(new Image("Track") { Color = text.WithAlpha(0.25f), CornerRadius = 10 });
        track.Transform.StretchHorizontally(0, 20, 36, 30, 30);
        var fill = track.Add(new Image("Fill") { Color = text, CornerRadius = 10, FillMethod = FillMethod.Horizontal, FillAmount = progress });
        fill.Transform.Stretch();
        return card;
    }

    private static void AddTimer(View card)
    {
        var disc = card.Add(new Image("Timer")
        {
            Color = Color.White,
            CornerRadius = 110,
            Shadow = new Shadow(new Vector2(0, 10), 28, new Color(0.1f, 0.15f, 0.3f, 0.18f)),
        });
        disc.Transform.Place(Top, new Vector2(220, 220), new Vector2(0, 110));
        var track = disc.Add(new Image("Track") { Color = Theme.Track(Theme.Accent), CornerRadius = 90 });
        track.Transform.Place(Centre, new Vector2(180, 180));
        var fill = track.Add(new Image("Fill") { Color = Theme.Accent, FillMethod = FillMethod.Radial, FillOrigin = FillOrigin.Top, FillAmount = 0.6f });
        fill.Transform.Stretch();
        var hole = track.Add(new Image("Hole") { Color = Color.White, CornerRadius = 66 });
        hole.Transform.Place(Centre, new Vector2(132, 132));
        var seconds = hole.Add(new Label("Seconds")
        {
            Text = "9",
            FontSize = 64,
            Weight = FontWeight.Bold,
            Color = Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        seconds.Transform.Stretch();
    }

    private static void AddReviewRow(View panel, string name, Picture badge, string text, string trailing, Color trailingColor, float y)
    {
        var row = panel.Add(Card(name));
        row.Transform.Place(Top, new Vector2(840, 126), new Vector2(0, y));
        var icon = row.Add(new Image("Icon") { Picture = badge });
        icon.Transform.Place(Left, new Vector2(72, 72), new Vector2(30, 0));
        var label = row.Add(new Label("Text") { Text = text, FontSize = 38, Color = Theme.Text });
        label.Transform.Stretch(126, 0, 180, 0);
        var end = row.Add(new Label("Trailing")
        {
            Text = trailing,
            FontSize = 38,
            Weight = FontWeight.Bold,
            Color = trailingColor,
            HorizontalAlignment = HorizontalAlignment.Right,
        });
        end.Transform.Place(Right, new Vector2(160, 80), new Vector2(-32, 0));
    }

    private static View AddPodiumStep(View panel, string name, int place, Vector2 foot, float height, Color color)
    {
        var step = panel.Add(new Image(name) { Color = color, GradientEnd = color.Darken(0.1f), CornerRadius = 28 });
        step.Transform.Place(Bottom, new Vector2(236, height), foot);
        var number = step.Add(new Label("Place")
        {
            Text = place.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = CategoryTint.OnColour(Contrast.ForLargeText, 1, color, color.Darken(0.1f)),
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
        });
        number.Transform.Stretch(0, 24, 0, 0);

        var size = place == 1 ? 168f : 140f;
        var ring = step.Add(new Image("Avatar")
        {
            Color = Color.White,
            CornerRadius = size / 2 + 8,
            Shadow = new Shadow(new Vector2(0, 8), 20, new Color(0.1f, 0.15f, 0.3f, 0.18f)),
        });
        ring.Transform.Place(Top, new Vector2(size + 16, size + 16), new Vector2(0, size + 40));
        var avatar = ring.Add(new Image("Picture") { Picture = GameArt.DpHolder, PreserveAspect = true });
        avatar.Transform.Stretch(8, 8, 8, 8);
        return step;
    }

    private static Image Card(string name) => new(name)
    {
        Color = Theme.Surface,
        CornerRadius = Theme.CardRadius,
        Shadow = Shadow.Card,
    };
}
