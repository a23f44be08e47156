using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The profile's views: a brand header with the back and refresh controls; under it a page that scrolls, with the
/// user card (avatar in a ring, name, join date), the main card and the other categories two to a row, each card
/// in its category's colour; a bottom bar with the settings and log-out pills. Colours are the template's; the
/// screen tints the cards per category.
/// </summary>
public static class ProfileLayout
{
    public const string Heading = "Profile";
    public const string SinceCaption = "Member since";
    /// <summary>The card's percentage is the share of the points gained, which says nothing of how many answers were right.</summary>
    public const string AccuracyCaption = "Points";
    public const string SkillsTitle = "Your skills";
    public const string SkillsHint = "Tap a score for its history";
    public const string EmptyListText = "There are no skills to show yet. Tap refresh to ask again.";

    /// <summary>The square the avatar's picture is fitted into.</summary>
    public const float AvatarBox = 200;

    public const float SlotHeight = 400;
    public const float MainCardHeight = 400;

    private const float HeaderHeight = 330;
    private const float HeaderRadius = 72;
    private const float PageTop = 200;
    private const float BottomBarHeight = 200;
    private const float UserCardHeight = 300;
    private const float Gap = 32;
    private const float Ring = 16;

    private static readonly Color CardShade = new(0.04f, 0.08f, 0.22f, 0.2f);

    public static ProfileViews Build()
    {
        var root = new Image("Profile") { Color = Theme.Page, PointerFilter = PointerFilter.Stop, ClipsChildren = true };
        root.Transform.Stretch();

        var header = root.Add(new Image("Header")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.7f),
            GradientVertical = false,
            CornerRadius = HeaderRadius,
            ClipsChildren = true,
        });
        header.Transform.StretchHorizontally(1, HeaderHeight + HeaderRadius, HeaderRadius, 0, 0);
        var glow = header.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.08f), CornerRadius = 300 });
        glow.Transform.Place(new Vector2(1, 1), new Vector2(600), new Vector2(200, 120));

        var back = HeaderButton(root, "BackBtn", GameArt.BackChevron, new Vector2(0, 1), new Vector2(Theme.Margin, -Theme.Margin));
        var title = root.Add(new Label("Title") { Text = Heading, FontSize = Theme.Title, Weight = FontWeight.Bold, Color = Color.White });
        title.Transform.StretchHorizontally(1, 120, -Theme.Margin, Theme.Margin + 120 + Gap, Theme.Margin + 120 + Gap);
        var refresh = HeaderButton(root, "RefreshBtn", ProfileArt.Refresh, Vector2.One, new Vector2(-Theme.Margin, -Theme.Margin));

        var (scroll, page) = AccountForms.ScrollingPage(root, PageTop, BottomBarHeight, new Thickness(Theme.Margin, 16, Theme.Margin, 56), Gap);

        var (userCard, name, since, date, frame, avatar) = BuildUserCard(page);
        var certificates = CertificateListLayout.Build(page);
        var main = Card(page, "mainCard", main: true);
        main.Root.Transform.SizeDelta = new Vector2(0, MainCardHeight);
        var skills = BuildSkillsHeading(page);

        var rows = page.Add(new View("scrollContent")
        {
            Layout = new VerticalLayoutGroup { Spacing = Gap, StretchChildren = true, FitContent = true },
        });
        var empty = page.Add(new Label("EmptyText")
        {
            Text = EmptyListText,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        empty.Transform.SizeDelta = new Vector2(0, 200);
        empty.SetActive(false);

        var (settings, logout) = BuildBottomBar(root);
        return new ProfileViews(root, back, refresh, userCard, name, since, date, frame, avatar, certificates, main, scroll, rows, skills, empty, Row, settings, logout);
    }

    /// <summary>A row of two slots ("Card0", "Card1"), both hidden until a category fills them.</summary>
    public static ProfileRowViews Row(string name)
    {
        var row = new View(name);
        row.Transform.SizeDelta = new Vector2(0, SlotHeight);
        var slots = new List<ProfileCardViews>(2);
        for (var k = 0; k < 2; k++)
        {
            var slot = Card(row, "Card" + k, main: false);
            slot.Root.Transform.AnchorMin = new Vector2(k * 0.5f, 0);
            slot.Root.Transform.AnchorMax = new Vector2((k + 1) * 0.5f, 1);
            slot.Root.Transform.Pivot = new Vector2(0.5f);
            slot.Root.Transform.AnchoredPosition = new Vector2(k == 0 ? -Gap / 4 : Gap / 4, 0);
            slot.Root.Transform.SizeDelta = new Vector2(-Gap / 2, 0);
            slot.Root.SetActive(false);
            slots.Add(slot);
        }

        return new ProfileRowViews(row, slots);
    }

    private static Button HeaderButton(View root, string name, Picture icon, Vector2 anchor, Vector2 position)
    {
        var button = root.Add(new Button(name) { Color = Color.White.WithAlpha(0.16f), CornerRadius = 60 });
        button.Transform.Place(anchor, new Vector2(120), position);
        var symbol = button.Add(new Image("Icon") { Picture = icon, PreserveAspect = true, Color = Color.White, PointerFilter = PointerFilter.Ignore });
        symbol.Transform.Stretch(28, 28, 28, 28);
        return button;
    }

    private static (Image Card, Label Name, Label Since, Label Date, Image Frame, Image Avatar) BuildUserCard(View page)
    {
        var card = page.Add(new Image("userCard") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        card.Transform.SizeDelta = new Vector2(0, UserCardHeight);

        var frame = card.Add(new Image("imageHolder") { Color = Theme.Track(Theme.Accent), CornerRadius = AvatarBox / 2 + Ring });
        frame.Transform.Place(new Vector2(0, 0.5f), new Vector2(AvatarBox + 2 * Ring), new Vector2(40, 0));
        var avatar = frame.Add(new Image("Image") { CropToFill = true, CornerRadius = AvatarBox / 2 });
        avatar.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(AvatarBox));

        var left = 40 + AvatarBox + 2 * Ring + 40;
        var name = card.Add(new Label("Name") { FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text, Wrap = true });
        name.Transform.StretchHorizontally(1, 80, -56, left, 40);
        var since = card.Add(new Label("Since") { Text = SinceCaption, FontSize = Theme.Caption, Color = Theme.SecondaryText });
        since.Transform.StretchHorizontally(1, 46, -148, left, 40);
        var date = card.Add(new Label("Date") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand });
        date.Transform.StretchHorizontally(1, 60, -194, left, 40);
        return (card, name, since, date, frame, avatar);
    }

    private static View BuildSkillsHeading(View page)
    {
        var heading = page.Add(new View("SkillsHeading"));
        heading.Transform.SizeDelta = new Vector2(0, 80);
        var title = heading.Add(new Label("SkillsTitle") { Text = SkillsTitle, FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text });
        title.Transform.Place(new Vector2(0, 0.5f), new Vector2(420, 80), Vector2.Zero);
        var hint = heading.Add(new Label("SkillsHint")
        {
            Text = SkillsHint,
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Right,
        });
        hint.Transform.Place(new Vector2(1, 0.5f), new Vector2(540, 60), Vector2.Zero);
        return heading;
    }

    /// <summary>
    /// A category card. The main card's test button holds its text then its symbol, a slot's its symbol then its
    /// text; a slot also has the gradient layer, which the category table tints, and a title on up to two lines.
    /// </summary>
    private static ProfileCardViews Card(View parent, string name, bool main)
    {
        var inset = main ? 44f : 32f;
        var card = parent.Add(new Image(name)
        {
            Color = main ? Theme.Accent : Theme.Brand,
            GradientEnd = (main ? Theme.Accent : Theme.Brand).Darken(0.22f),
            CornerRadius = main ? 44 : Theme.CardRadius,
            Shadow = new Shadow(new Vector2(0, 12), 30, CardShade),
            ClipsChildren = true,
        });

        // The card's own tap (a played category), clear so that switching it off never fades the card.
        var tap = card.Add(new Button("CardBtn") { Color = Color.White.WithAlpha(0), CornerRadius = card.CornerRadius });
        tap.Transform.Stretch();

        Image? gradient = null;
        if (!main)
        {
            gradient = card.Add(new Image("Gradient") { Color = Color.White.WithAlpha(0), GradientEnd = Color.White.WithAlpha(0.16f), PointerFilter = PointerFilter.Ignore });
            gradient.Transform.Stretch(0, SlotHeight * 0.42f, 0, 0);
        }

        var glowSize = main ? 520f : 300f;
        var glow = card.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.1f), CornerRadius = glowSize / 2, PointerFilter = PointerFilter.Ignore });
        glow.Transform.Place(Vector2.One, new Vector2(glowSize), new Vector2(glowSize * 0.3f, glowSize * 0.3f));

        var tvName = card.Add(new Label("TvName")
        {
            FontSize = main ? Theme.Title : 44,
            Weight = FontWeight.Bold,
            Color = Color.White,
            Wrap = !main,
            MaxLines = 2,
            VerticalAlignment = VerticalAlignment.Top,
            PointerFilter = PointerFilter.Ignore,
        });
        tvName.Transform.StretchHorizontally(1, main ? 84 : 110, main ? -36 : -28, inset, inset);
        var tvScore = card.Add(new Label("TvScore") { FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.9f), PointerFilter = PointerFilter.Ignore });
        tvScore.Transform.StretchHorizontally(1, 48, main ? -122 : -144, inset, inset);
        var rightShare = card.Add(new Label("RightShare")
        {
            // Large on a slot, so it reads on the lightest of the category colours.
            FontSize = main ? Theme.Caption : 38,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Right,
            PointerFilter = PointerFilter.Ignore,
        });
        rightShare.Transform.StretchHorizontally(1, 50, main ? -36 : -143, main ? 480 : inset + 150, inset);

        // "ProgressBar": its first child, the percentage, carries the widget; "Accuracy" captions it.
        var accuracy = card.Add(new Label("Accuracy")
        {
            Text = AccuracyCaption,
            FontSize = main ? Theme.Caption : 30,
            Color = Color.White.WithAlpha(0.88f),
            HorizontalAlignment = HorizontalAlignment.Right,
            PointerFilter = PointerFilter.Ignore,
        });
        accuracy.Transform.Place(Vector2.One, new Vector2(main ? 300 : 200, 44), new Vector2(-inset, main ? -122 : -250));
        var bar = card.Add(new View("ProgressBar") { PointerFilter = PointerFilter.Ignore });
        bar.Transform.Place(Vector2.One, new Vector2(main ? 320 : 200, main ? 120 : 66), new Vector2(-inset, main ? -168 : -292));
        var percentText = bar.Add(new Label("Percent")
        {
            Text = "0%",
            FontSize = main ? Theme.Display : 52,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Right,
        });
        percentText.Transform.Stretch();
        var percent = percentText.AddBehaviour(new ProgressBar { text = percentText });

        // "Loading": the widget itself; a white capsule first (its second child the fill), the points second.
        var loading = card.Add(new View("Loading") { PointerFilter = PointerFilter.Ignore });
        loading.Transform.Stretch(inset, main ? 176 : 204, inset, main ? 40 : 28);
        var track = loading.Add(new Image("Track") { Color = Color.White, CornerRadius = 1000 });
        track.Transform.StretchHorizontally(main ? 0 : 1, main ? 44 : 32, 0);
        var groove = track.Add(new Image("Groove") { Color = Theme.Track(Theme.Brand), CornerRadius = 1000 });
        groove.Transform.Stretch(6, 6, 6, 6);
        var fill = track.Add(new Image(ProgressBarLayout.FillName)
        {
            Color = Theme.Brand,
            CornerRadius = 1000,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
        });
        fill.Transform.Stretch(6, 6, 6, 6);
        var pointsText = loading.Add(new Label("Points") { Text = "0", FontSize = main ? 88 : 64, Weight = FontWeight.Bold, Color = Color.White });
        if (main)
        {
            pointsText.Transform.StretchHorizontally(1, 110, 0, 0, 320);
        }
        else
        {
            pointsText.Transform.StretchHorizontally(1, 84, -44, 0, 150);
        }

        var points = loading.AddBehaviour(new ProgressBar { mask = fill, points = pointsText });

        var test = card.Add(new Button("TestBtn")
        {
            Color = Color.Lerp(Color.White, main ? Theme.Accent : Theme.Brand, CategoryTint.PillWash),
            CornerRadius = 60,
            Shadow = new Shadow(new Vector2(0, 8), 20, Color.Black.WithAlpha(0.16f)),
        });
        var readable = CategoryTint.Readable(main ? Theme.Accent : Theme.Brand);
        var label = new Label(main ? "Text" : "Text1")
        {
            Text = SkillCardLayout.TakeTest,
            FontSize = main ? 46 : 40,
            Weight = FontWeight.Bold,
            Color = readable,
            HorizontalAlignment = HorizontalAlignment.Center,
            PointerFilter = PointerFilter.Ignore,
        };
        var icon = new Image("Icon") { Picture = HomeIcons.Play, Color = readable, PreserveAspect = true, PointerFilter = PointerFilter.Ignore };
        if (main)
        {
            test.Transform.Place(new Vector2(0, 1), new Vector2(440, 130), new Vector2(inset, -176));
            test.Add(label).Transform.Stretch(130, 0, 44, 0);
            test.Add(icon).Transform.Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(60, 0));
        }
        else
        {
            test.Transform.StretchHorizontally(0, 120, 28, 28, 28);
            test.Add(icon).Transform.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(56, 0));
            test.Add(label).Transform.Stretch(120, 0, 36, 0);
        }

        var index = card.AddBehaviour(new MiniCardInternal());
        var views = new ProfileCardViews(card, tap, gradient, tvName, tvScore, test, label, icon, bar, percent, loading, points, fill, pointsText, accuracy, rightShare, index);
        CategoryTint.Ink(card, views.Words);
        return views;
    }

    private static (Button Settings, Button Logout) BuildBottomBar(View root)
    {
        var bar = root.Add(new Image("BottomBar") { Color = Theme.Surface, Shadow = new Shadow(new Vector2(0, -6), 24, Color.Black.WithAlpha(0.08f)) });
        bar.Transform.StretchHorizontally(0, BottomBarHeight, 0, 0, 0);
        var settings = Pill(bar, "SettingsBtn", "Settings", ProfileArt.Gear, Theme.Brand, 0);
        var logout = Pill(bar, "logout", "Log out", ProfileArt.Logout, Theme.Danger, 1);
        return (settings, logout);
    }

    /// <summary>Half of the bottom bar: a light pill with a symbol and its caption in <paramref name="color"/>.</summary>
    private static Button Pill(View bar, string name, string caption, Picture icon, Color color, int column)
    {
        var pill = bar.Add(new Button(name) { Color = Theme.Track(color), CornerRadius = 70 });
        pill.Transform.AnchorMin = new Vector2(column * 0.5f, 0.5f);
        pill.Transform.AnchorMax = new Vector2((column + 1) * 0.5f, 0.5f);
        pill.Transform.Pivot = new Vector2(0.5f);
        pill.Transform.AnchoredPosition = new Vector2(column == 0 ? (Theme.Margin - Gap / 2) / 2 : -(Theme.Margin - Gap / 2) / 2, 0);
        pill.Transform.SizeDelta = new Vector2(-(Theme.Margin + Gap / 2), 140);
        var symbol = pill.Add(new Image("Icon") { Picture = icon, Color = color, PreserveAspect = true, PointerFilter = PointerFilter.Ignore });
        symbol.Transform.Place(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(64, 0));
        var text = pill.Add(new Label("Text") { Text = caption, FontSize = Theme.Body, Weight = FontWeight.Bold, Color = color, HorizontalAlignment = HorizontalAlignment.Center, PointerFilter = PointerFilter.Ignore });
        text.Transform.Stretch(120, 0, 40, 0);
        return pill;
    }
}
