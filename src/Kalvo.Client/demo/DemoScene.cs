using System.Numerics;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Platform;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Demo;

/// <summary>
/// A screen that shows every widget of the toolkit at work: a gradient header with a picture and a radial timer,
/// a text input, a scrolling list of skill cards with progress bars, and a button with a fill bar that throws
/// confetti. It stands in for the real screens until they exist, and it is the first screenshot.
/// </summary>
public static class DemoScene
{
    private static readonly (string Name, string Color, int Questions, float Progress)[] Skills =
    [
        ("Health & Safety", "#38AC5BFF", 12, 0.8f),
        ("Infection Control", "#70B2E5FF", 10, 0.45f),
        ("Safeguard", "#E1B834FF", 9, 0.6f),
        ("COSHH", "#C85CF2FF", 8, 0.25f),
        ("Fire Safety", "#EE5958FF", 11, 1f),
        ("Mental Capacity", "#4E4E4EFF", 13, 0.1f),
    ];

    public static View Build(ISoundOutput sound)
    {
        var root = new Image("Demo") { Color = Theme.Page };
        root.Transform.Stretch();

        var header = root.Add(new Image("Header")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.65f),
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
        });
        header.Transform.StretchHorizontally(1, 420, -Theme.Margin, Theme.Margin, Theme.Margin);

        var avatar = header.Add(new Image("Avatar") { Picture = DemoArt.Avatar(), CornerRadius = 90, PreserveAspect = true });
        avatar.Transform.Place(new Vector2(0, 0.5f), new Vector2(180, 180), new Vector2(56, 0));
        var ring = header.Add(new Image("AvatarRing") { Color = Color.Transparent, BorderColor = Color.White, BorderThickness = 8, CornerRadius = 98 });
        ring.Transform.Place(new Vector2(0, 0.5f), new Vector2(196, 196), new Vector2(48, 0));

        var title = header.Add(new Label("Title") { Text = "Kalvo", FontSize = Theme.Display, Weight = FontWeight.Bold, Color = Color.White });
        title.Transform.Place(new Vector2(0, 0.5f), new Vector2(470, 120), new Vector2(276, 56));
        var greeting = header.Add(new Label("Greeting") { Text = "Care training you can play", FontSize = Theme.Body, Color = Color.White, Wrap = false });
        greeting.Transform.Place(new Vector2(0, 0.5f), new Vector2(470, 120), new Vector2(276, -64));

        var timerTrack = header.Add(new Image("TimerTrack") { Color = Color.White.WithAlpha(0.25f), FillMethod = FillMethod.Radial });
        timerTrack.Transform.Place(new Vector2(1, 0.5f), new Vector2(150, 150), new Vector2(-48, 0));
        var timerFill = timerTrack.Add(new Image("TimerFill") { Color = Color.White, FillMethod = FillMethod.Radial, FillAmount = 0.65f });
        timerFill.Transform.Stretch();
        var timerHole = timerTrack.Add(new Image("TimerHole") { Color = Theme.Brand, CornerRadius = 56 });
        timerHole.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(112, 112));
        var timerText = timerTrack.Add(new Label("TimerText")
        {
            Text = "13",
            FontSize = Theme.Heading,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        timerText.Transform.Stretch();

        var name = root.Add(new TextInput("NameInput")
        {
            Placeholder = "Your name",
            BorderColor = Theme.Divider,
            CharacterLimit = 40,
        });
        name.Transform.StretchHorizontally(1, 140, -500, Theme.Margin, Theme.Margin);

        var list = root.Add(new ScrollView("SkillList"));
        list.Transform.Stretch(0, 680, 0, 300);
        list.Content.Layout = new VerticalLayoutGroup
        {
            Spacing = 32,
            Padding = new Thickness(Theme.Margin, 24),
            StretchChildren = true,
            FitContent = true,
        };
        foreach (var skill in Skills)
        {
            list.Content.Add(BuildCard(skill.Name, skill.Color, skill.Questions, skill.Progress));
        }

        var start = root.Add(new Button("StartBtn") { Color = Theme.Brand, CornerRadius = Theme.ButtonRadius, Shadow = Shadow.Card });
        start.Transform.StretchHorizontally(0, Theme.ButtonHeight + 20, 96, Theme.Margin, Theme.Margin);
        var startText = start.Add(new Label("Text")
        {
            Text = "Start training",
            FontSize = Theme.Title * 0.8f,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        startText.Transform.Stretch(24, 12, 24, 40);
        var barTrack = start.Add(new Image("BarTrack") { Color = Color.White.WithAlpha(0.2f), CornerRadius = 8 });
        barTrack.Transform.StretchHorizontally(0, 16, 26, 64, 64);
        var bar = barTrack.Add(new Image("Bar") { Color = Theme.Accent, CornerRadius = 8, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        bar.Transform.Stretch();

        var confetti = root.Add(new ParticleEmitter("Confetti")
        {
            Colors = [Theme.Accent, Theme.Success, Theme.Warning, Theme.Danger, Color.White],
        });
        confetti.Transform.Place(new Vector2(0.5f, 0), new Vector2(10, 10), new Vector2(0, 190));

        var clickSound = start.AddBehaviour(new SoundPlayer(sound, DemoArt.Click()));
        root.AddBehaviour(new DemoController(name, greeting, bar, start, confetti, clickSound));
        return root;
    }

    private static View BuildCard(string name, string colorCode, int questions, float progress)
    {
        var color = Theme.Brand;
        HtmlColor.TryParse(colorCode, ref color);
        var card = new Image(name) { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card, PointerFilter = PointerFilter.Stop };
        card.Transform.SizeDelta = new Vector2(0, 230);

        var badge = card.Add(new Image("Badge") { Color = color, GradientEnd = color.Darken(0.25f), CornerRadius = 28 });
        badge.Transform.Place(new Vector2(0, 0.5f), new Vector2(130, 130), new Vector2(40, 0));
        var initial = badge.Add(new Label("Initial")
        {
            Text = name[..1],
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        initial.Transform.Stretch();
        CategoryTint.Ink(badge, initial);

        var title = card.Add(new Label("Title") { Text = name, FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text, Wrap = false });
        title.Transform.StretchHorizontally(1, 70, -36, 200, 40);
        var caption = card.Add(new Label("Caption")
        {
            Text = $"{questions} questions · {(int)(progress * 100)}% done",
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
        });
        caption.Transform.StretchHorizontally(1, 50, -110, 200, 40);

        var track = card.Add(new Image("ProgressBar") { Color = Theme.Track(color), CornerRadius = 12 });
        track.Transform.StretchHorizontally(0, 24, 40, 200, 40);
        var fill = track.Add(new Image("Fill") { Color = color, CornerRadius = 12, FillMethod = FillMethod.Horizontal, FillAmount = progress });
        fill.Transform.Stretch();
        return card;
    }
}
