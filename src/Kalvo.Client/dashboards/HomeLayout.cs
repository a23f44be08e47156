using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The home screen's views: a brand header with the greeting (or, logged out, the offer to log in) and the avatar
/// in a white ring; the main card in the colour of the mixed test; a row of skill cards that scrolls sideways;
/// a tab bar to the leaderboard and the profile.
/// </summary>
public static class HomeLayout
{
    public const string Tagline = "What will you practise today?";
    public const string Welcome = "Welcome to Kalvo";
    public const string LoginLine = "Log in to save your progress";
    public const string MainTitle = "Main Test";
    public const string MainLine = "Questions from every skill";
    public const string AccuracyCaption = "Best score";
    public const string EmptyRowText = "More skills are on the way.";

    /// <summary>The square the avatar's picture is fitted into.</summary>
    public const float AvatarBox = 200;

    private const float HeaderHeight = 560;
    private const float MainCardTop = 430;
    private const float MainCardHeight = 520;
    private const float RowTop = 1070;
    private const float RowHeight = 700;
    private const float TabBarHeight = 150;

    public static HomeViews Build()
    {
        var root = new Image("Home") { Color = Theme.Page, PointerFilter = PointerFilter.Stop, ClipsChildren = true };
        root.Transform.Stretch();

        BuildHeader(root);
        var (userName, login, loginButton) = BuildGreeting(root);
        var (frame, avatar) = BuildAvatar(root);
        var main = BuildMainCard(root);

        var heading = root.Add(new Label("SkillsTitle") { Text = "Skills", FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text });
        heading.Transform.Place(new Vector2(0, 1), new Vector2(500, 70), new Vector2(Theme.Margin, -(MainCardTop + MainCardHeight + 36)));
        var swipe = root.Add(new Label("SwipeHint")
        {
            Text = "Swipe for more",
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Right,
        });
        swipe.Transform.Place(new Vector2(1, 1), new Vector2(420, 70), new Vector2(-Theme.Margin, -(MainCardTop + MainCardHeight + 36)));

        // Takes the hint's place while questions are due for refreshing.
        var refresh = root.Add(new Button("RefreshBtn")
        {
            Color = Theme.Track(Theme.Warning),
            CornerRadius = Theme.MinTouchHeight / 2,
            BorderColor = Theme.Warning,
            BorderThickness = 3,
            Layout = new HorizontalLayoutGroup { Padding = new Thickness(36, 0), FitContent = true, SizeChildrenToContent = true, StretchChildren = true },
        });
        refresh.Transform.Place(new Vector2(1, 1), new Vector2(0, Theme.MinTouchHeight), new Vector2(-Theme.Margin, -(MainCardTop + MainCardHeight + 12)));
        var refreshText = refresh.Add(new Label("Text") { FontSize = Theme.Caption + 2, Weight = FontWeight.Bold, Color = Theme.Warning.Darken(0.45f), Wrap = false });
        refresh.SetActive(false);

        var (row, content, empty) = BuildRow(root);
        var (board, profile) = BuildTabBar(root);
        return new HomeViews(root, userName, login, loginButton, frame, avatar, main, row, content, empty, SkillCardLayout.Build, board, profile, swipe, refresh, refreshText);
    }

    private static void BuildHeader(View root)
    {
        var header = root.Add(new Image("Header")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.7f),
            GradientVertical = false,
            CornerRadius = 72,
            ClipsChildren = true,
        });
        header.Transform.StretchHorizontally(1, HeaderHeight + 72, 72, 0, 0);
        foreach (var (anchor, diameter, offset) in new[]
        {
            (new Vector2(1, 1), 620f, new Vector2(180, 60)),
            (new Vector2(0, 0), 420f, new Vector2(-150, -170)),
        })
        {
            var glow = header.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.08f), CornerRadius = diameter / 2 });
            glow.Transform.Place(anchor, new Vector2(diameter), offset);
        }

        var mark = root.Add(new Image("Logo") { Picture = GameArt.LogoMark, PreserveAspect = true, Color = Color.White });
        mark.Transform.Place(new Vector2(0, 1), new Vector2(56, 56), new Vector2(Theme.Margin, -64));
        var brand = root.Add(new Label("Brand") { Text = "Kalvo", FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Color.White.WithAlpha(0.92f) });
        brand.Transform.Place(new Vector2(0, 1), new Vector2(300, 56), new Vector2(Theme.Margin + 72, -64));
    }

    private static (Label UserName, View Login, Button LoginButton) BuildGreeting(View root)
    {
        var userName = root.Add(new Label("userName")
        {
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Color.White,
            Wrap = true,
            VerticalAlignment = VerticalAlignment.Bottom,
        });
        userName.Transform.Place(new Vector2(0, 1), new Vector2(700, 170), new Vector2(Theme.Margin, -140));
        var tagline = userName.Add(new Label("Tagline") { Text = Tagline, FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.88f) });
        tagline.Transform.Place(new Vector2(0, 0), new Vector2(700, 56), new Vector2(0, -66));

        var login = root.Add(new View("login"));
        login.Transform.Place(new Vector2(0, 1), new Vector2(700, 260), new Vector2(Theme.Margin, -150));
        var welcome = login.Add(new Label("Title") { Text = Welcome, FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Color.White });
        welcome.Transform.StretchHorizontally(1, 70, 0);
        var line = login.Add(new Label("Text") { Text = LoginLine, FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.9f) });
        line.Transform.StretchHorizontally(1, 52, -72);
        var button = login.Add(new Button("LoginBtn")
        {
            Color = Color.White,
            CornerRadius = 60,
            Shadow = new Shadow(new Vector2(0, 8), 22, new Color(0.04f, 0.08f, 0.22f, 0.25f)),
        });
        button.Transform.Place(new Vector2(0, 1), new Vector2(260, 120), new Vector2(0, -132));
        var caption = button.Add(new Label("Text") { Text = "Log in", FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand, HorizontalAlignment = HorizontalAlignment.Center });
        caption.Transform.Stretch();
        return (userName, login, button);
    }

    private static (Button Frame, Image Avatar) BuildAvatar(View root)
    {
        const float ring = 16;
        var frame = root.Add(new Button("imageHolder")
        {
            Color = Color.White,
            CornerRadius = AvatarBox / 2 + ring,
            Shadow = new Shadow(new Vector2(0, 10), 28, new Color(0.04f, 0.08f, 0.22f, 0.3f)),
        });
        frame.Transform.Place(new Vector2(1, 1), new Vector2(AvatarBox + 2 * ring), new Vector2(-Theme.Margin, -130));
        var avatar = frame.Add(new Image("Image") { CropToFill = true, CornerRadius = AvatarBox / 2 });
        avatar.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(AvatarBox));
        avatar.PointerFilter = PointerFilter.Ignore;
        return (frame, avatar);
    }

    private static MainCardViews BuildMainCard(View root)
    {
        var card = root.Add(new Image("mainCard")
        {
            CornerRadius = 44,
            Shadow = new Shadow(new Vector2(0, 14), 36, new Color(0.04f, 0.08f, 0.22f, 0.22f)),
            ClipsChildren = true,
        });
        card.Transform.StretchHorizontally(1, MainCardHeight, -MainCardTop, Theme.Margin, Theme.Margin);

        var glow = card.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.1f), CornerRadius = 260 });
        glow.Transform.Place(new Vector2(1, 1), new Vector2(520), new Vector2(150, 140));
        var tile = card.Add(new Image("Picture") { Color = Color.White, CornerRadius = 120, Shadow = new Shadow(new Vector2(0, 10), 30, Color.Black.WithAlpha(0.14f)) });
        tile.Transform.Place(new Vector2(1, 1), new Vector2(240), new Vector2(-48, -60));
        var mark = tile.Add(new Image("Mark") { Picture = GameArt.LogoMark, PreserveAspect = true });
        mark.Transform.Stretch(42, 42, 42, 42);

        var chip = card.Add(new Image("Chip") { Color = Color.White.WithAlpha(0.22f), CornerRadius = 30 });
        chip.Transform.Place(new Vector2(0, 1), new Vector2(230, 60), new Vector2(44, -44));
        var chipText = chip.Add(new Label("Text") { Text = "All skills", FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Color.White, HorizontalAlignment = HorizontalAlignment.Center });
        chipText.Transform.Stretch();

        var title = card.Add(new Label("Title") { Text = MainTitle, FontSize = Theme.Title, Weight = FontWeight.Bold, Color = Color.White });
        title.Transform.Place(new Vector2(0, 1), new Vector2(620, 86), new Vector2(44, -112));
        var subtitle = card.Add(new Label("Subtitle") { Text = MainLine, FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.9f) });
        subtitle.Transform.Place(new Vector2(0, 1), new Vector2(620, 50), new Vector2(44, -194));

        var bottom = card.Add(new View("BottomText"));
        bottom.Transform.Place(new Vector2(0, 1), new Vector2(300, 56), new Vector2(44, -246));
        var count = bottom.Add(new Label("Text2") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Color.White });
        count.Transform.Stretch();

        var test = card.Add(new Button("TestBtn")
        {
            Color = Color.Lerp(Color.White, Theme.Accent, CategoryTint.PillWash),
            CornerRadius = 70,
            Shadow = new Shadow(new Vector2(0, 10), 24, Color.Black.WithAlpha(0.18f)),
        });
        test.Transform.Place(Vector2.Zero, new Vector2(440, 140), new Vector2(44, 44));
        var readable = CategoryTint.Readable(Theme.Accent);
        var icon = test.Add(new Image("Icon") { Picture = HomeIcons.Play, Color = readable, PreserveAspect = true });
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(62, 62), new Vector2(64, 0));
        var label = test.Add(new Label("Text") { Text = SkillCardLayout.TakeTest, FontSize = Theme.Body, Weight = FontWeight.Bold, Color = readable, HorizontalAlignment = HorizontalAlignment.Center });
        label.Transform.Stretch(140, 0, 48, 0);

        // Beside the button: the caption over the bar.
        var accuracy = card.Add(new Label("Accuracy") { Text = AccuracyCaption, FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.9f) });
        accuracy.Transform.Place(Vector2.Zero, new Vector2(420, 50), new Vector2(524, 122));
        var (bar, progress, _) = SkillCardLayout.ProgressCapsule(card);
        bar.Transform.Place(Vector2.Zero, new Vector2(416, 48), new Vector2(524, 62));
        var views = new MainCardViews(card, chipText, title, subtitle, bottom, count, bar, progress, accuracy, test, label);
        CategoryTint.Card(card, Theme.Accent, views.Words);
        return views;
    }

    private static (ScrollView Row, View Content, Label Empty) BuildRow(View root)
    {
        var row = root.Add(new ScrollView("scrollView", Axis.Horizontal));
        row.Transform.StretchHorizontally(1, RowHeight, -RowTop, 0, 0);
        var content = new View("scrollContent")
        {
            Layout = new HorizontalLayoutGroup
            {
                Padding = new Thickness(Theme.Margin, 0),
                Spacing = 32,
                FitContent = true,
                ChildAlignmentY = VerticalAlignment.Middle,
            },
        };
        content.Transform.AnchorMin = Vector2.Zero;
        content.Transform.AnchorMax = new Vector2(0, 1);
        content.Transform.Pivot = new Vector2(0, 0.5f);
        content.Transform.SizeDelta = Vector2.Zero;
        row.Content = content;
        row.AddBehaviour(new CardSnap(row, SkillCardLayout.Width + 32));

        var empty = root.Add(new Label("EmptyRow")
        {
            Text = EmptyRowText,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        empty.Transform.StretchHorizontally(1, 120, -(RowTop + RowHeight / 2 - 60), Theme.Margin, Theme.Margin);
        empty.SetActive(false);
        return (row, content, empty);
    }

    private static (Button Board, Button Profile) BuildTabBar(View root)
    {
        var bar = root.Add(new Image("TabBar") { Color = Theme.Surface, Shadow = new Shadow(new Vector2(0, -6), 24, Color.Black.WithAlpha(0.08f)) });
        bar.Transform.StretchHorizontally(0, TabBarHeight, 0, 0, 0);
        Tab(bar, new Image("HomeTab") { Color = Theme.Track(Theme.Brand), CornerRadius = 40 }, "Home", HomeIcons.Home, 0, current: true);
        var board = Tab(bar, new Button("BoardBtn") { Color = Theme.Surface, CornerRadius = 40 }, "Leaderboard", HomeIcons.Podium, 1, current: false);
        var profile = Tab(bar, new Button("ProfileBtn") { Color = Theme.Surface, CornerRadius = 40 }, "Profile", HomeIcons.Person, 2, current: false);
        return (board, profile);
    }

    /// <summary>One third of the tab bar: an icon over its caption, the current screen's in the brand colour.</summary>
    private static T Tab<T>(View bar, T tab, string caption, Picture icon, int column, bool current)
        where T : Image
    {
        var color = current ? Theme.Brand : Theme.SecondaryText;
        bar.Add(tab);
        tab.Transform.AnchorMin = new Vector2(column / 3f, 0);
        tab.Transform.AnchorMax = new Vector2((column + 1) / 3f, 1);
        tab.Transform.SizeDelta = new Vector2(-24, -12);
        var symbol = tab.Add(new Image("Icon") { Picture = icon, Color = color, PreserveAspect = true });
        symbol.Transform.Place(new Vector2(0.5f, 1), new Vector2(60, 60), new Vector2(0, -18));
        var text = tab.Add(new Label("Text")
        {
            Text = caption,
            FontSize = Theme.Caption,
            Weight = current ? FontWeight.Bold : FontWeight.Regular,
            Color = color,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        text.Transform.StretchHorizontally(0, 44, 14, 0, 0);
        return tab;
    }
}
