using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The leaderboard's views: a brand header with the back control, the title, the heading (skill and period) and the
/// skill menu button, and for a member of a care home the scope switch ("My home", "Everyone") beside the heading; the
/// period switch as three segments; the podium (2nd, 1st raised under a crown, 3rd) with the
/// avatars in rings on their stands; below it the recycling list of everyone from rank 4, and the player's own row
/// pinned over the list's bottom while it is scrolled out of view. The category menu is a card opened in the popups.
/// </summary>
public static class LeaderBoardLayout
{
    public const string Title = "Leaderboard";

    /// <summary>The tint of the player's own row.</summary>
    public static readonly Color MineTint = Color.Lerp(Theme.Surface, Theme.Accent, 0.16f);

    /// <summary>The player's own name and place: the accent, deepened until it reads on the row's tint (and so on the page).</summary>
    public static readonly Color MineInk = CategoryTint.Readable(Theme.Accent, MineTint);
    public const string MenuCaption = "Choose skill";
    public const string CancelText = "Cancel";
    public const string FewLine = "Everyone else who plays in this period will be listed here.";
    public const string EmptyLine = "Nobody has played this skill in this period yet. Finish a test to lead the board!";

    public const string MyHomeLabel = "My home";
    public const string EveryoneLabel = "Everyone";

    /// <summary>The labels of the period segments, for 1, 7 and 30 days.</summary>
    public static readonly string[] PeriodLabels = ["1 day", "7 days", "30 days"];

    /// <summary>A row of the list, its margin included.</summary>
    public const float RowHeight = 168;

    /// <summary>Entries the menu shows before it scrolls.</summary>
    public const int MenuRows = 7;

    private const float HeaderHeight = 420;
    private const float HeaderRadius = 64;
    private const float BarTop = 328;
    private const float HeadingTop = 214;
    private const float ScopeHeight = Theme.MinTouchHeight;

    /// <summary>Where the header's gradient is still dark enough for white ordinary text (4.5 : 1).</summary>
    private const float HeadingRightInset = 470;
    private const float BarHeight = 140;
    private const float PodiumTop = 476;
    private const float PodiumBottom = 1130;
    private const float ListTop = 1146;
    private const float MenuWidth = 640;
    private const float MenuEntryHeight = 124;
    private const float RowAvatar = 104;
    private const float Ring = 10;

    // From the top of a stand to the bottom of its avatar's ring: room for the name.
    private const float AvatarLift = 96;

    public static LeaderBoardViews Build()
    {
        var root = new Image("LeaderBoard") { Color = Theme.Page, PointerFilter = PointerFilter.Stop, ClipsChildren = true };
        root.Transform.Stretch();

        var header = root.Add(new Image("Header")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.7f),
            GradientVertical = false,
            CornerRadius = HeaderRadius,
            ClipsChildren = true,
        });

        // Rounded only at the bottom: the top corners lie above the canvas.
        header.Transform.StretchHorizontally(1, HeaderHeight + HeaderRadius, HeaderRadius);
        var glow = header.Add(new Image("Glow") { Color = Color.White.WithAlpha(0.08f), CornerRadius = 300 });
        glow.Transform.Place(new Vector2(1, 1), new Vector2(600), new Vector2(200, 120));

        var back = root.Add(new Button("BackBtn") { Color = Color.White.WithAlpha(0.16f), CornerRadius = 64 });
        back.Transform.Place(new Vector2(0, 1), new Vector2(128, 128), new Vector2(Theme.Margin - 12, -64));
        back.Add(new Image("Icon") { Picture = GameArt.BackChevron, PreserveAspect = true, PointerFilter = PointerFilter.Ignore }).Transform.Stretch(28, 28, 28, 28);

        var title = root.Add(new Label("Title") { Text = Title, FontSize = Theme.Title, Weight = FontWeight.Bold, Color = Color.White });
        title.Transform.Place(new Vector2(0, 1), new Vector2(520, 84), new Vector2(200, -86));

        // A white pill with the brand's ink: a see-through one let the header's light end show through its words.
        var menuCaller = root.Add(new Button("menuCaller") { Color = Color.White, CornerRadius = 60 });
        menuCaller.Transform.Place(new Vector2(1, 1), new Vector2(320, 120), new Vector2(-Theme.Margin, -68));
        var menuText = menuCaller.Add(new Label("Text") { Text = MenuCaption, FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.Brand, HorizontalAlignment = HorizontalAlignment.Center });
        menuText.Transform.Stretch(16, 0, 16, 0);

        // The header lightens to the right, where white no longer reads at this size: the heading keeps to its
        // darker part, and a long skill name takes a second line down to the period bar.
        var heading = root.Add(new Label("Heading")
        {
            FontSize = Theme.Body,
            MaxLines = 2,
            VerticalAlignment = VerticalAlignment.Top,
            Color = Color.White.WithAlpha(0.92f),
        });
        heading.Transform.StretchHorizontally(1, BarTop - HeadingTop - 4, -HeadingTop, Theme.Margin + 4, HeadingRightInset);

        var (bar, periods) = BuildPeriodBar(root);
        var scope = BuildScopeSwitch(root);

        var podium = root.Add(new View("Podium"));
        podium.Transform.StretchHorizontally(1, PodiumBottom - PodiumTop, -PodiumTop, Theme.Margin, Theme.Margin);
        var second = BuildPosition(podium, "SecondPositionObject", 0, avatar: 190, stand: 226, rank: "2", Color.Lerp(Theme.Brand, Theme.Accent, 0.3f));
        var first = BuildPosition(podium, "FirstPositionObject", 1, avatar: 220, stand: 270, rank: "1", Theme.Brand);
        var third = BuildPosition(podium, "ThridPositionObject", 2, avatar: 190, stand: 190, rank: "3", Color.Lerp(Theme.Brand, Theme.Accent, 0.45f));
        var crown = first.Root.Add(new Image("Crown") { Picture = GameArt.Crown, PreserveAspect = true });
        crown.Transform.Place(new Vector2(0.5f, 0), new Vector2(96, 76), new Vector2(0, 270 + AvatarLift + 220 + 2 * Ring - 30));

        var empty = podium.Add(new Label("EmptyText")
        {
            Text = EmptyLine,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
        empty.Transform.Stretch(24, 120, 24, 120);
        empty.SetActive(false);

        var content = root.Add(new View("content"));
        content.Transform.Stretch(0, ListTop, 0, 0);
        var fewText = root.Add(new Label("FewText")
        {
            Text = FewLine,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        fewText.Transform.StretchHorizontally(1, 160, -(ListTop + 80), Theme.Margin + 40, Theme.Margin + 40);
        fewText.SetActive(false);

        var pinned = root.Add(new View("MyRow"));
        pinned.Transform.StretchHorizontally(0, RowHeight + 24, 0);
        var pinnedShade = pinned.Add(new Image("Backdrop") { Color = Theme.Page, Shadow = new Shadow(new Vector2(0, -6), 24, Color.Black.WithAlpha(0.1f)) });
        pinnedShade.Transform.Stretch();
        var myRow = BuildRowInto(pinned, "Row");
        myRow.Card.Transform.Stretch(Theme.Margin, 14, Theme.Margin, 22);
        pinned.SetActive(false);

        var menu = BuildMenu();
        return new LeaderBoardViews(root, back, heading, menuCaller, bar, periods, first, second, third, empty, content, fewText, myRow, menu,
            scope.Root, scope.MyHome, scope.Everyone, (Label)scope.MyHome.GetChild(0), (Label)scope.Everyone.GetChild(0));
    }

    /// <summary>
    /// Two segments on a white pill at the header's light end, where white text would not read: the selected one takes
    /// the brand fill and white ink, the other the brand ink. Hidden until the player is known to be in a home.
    /// </summary>
    private static (View Root, Button MyHome, Button Everyone) BuildScopeSwitch(View root)
    {
        var track = root.Add(new Image("ScopeSwitch") { Color = Theme.Surface, CornerRadius = ScopeHeight / 2 });
        track.Transform.Place(new Vector2(1, 1), new Vector2(HeadingRightInset - Theme.Margin - 12, ScopeHeight), new Vector2(-Theme.Margin, -HeadingTop + 18));
        var buttons = new Button[2];
        string[] labels = [MyHomeLabel, EveryoneLabel];
        for (var i = 0; i < labels.Length; i++)
        {
            // Full height, so each segment is a whole finger's target.
            var button = track.Add(new Button(i == 0 ? "MyHomeBtn" : "EveryoneBtn") { Color = Color.Transparent, CornerRadius = ScopeHeight / 2 });
            button.Transform.AnchorMin = new Vector2(i / 2f, 0);
            button.Transform.AnchorMax = new Vector2((i + 1) / 2f, 1);
            button.Transform.SizeDelta = Vector2.Zero;
            var label = button.Add(new Label("Text") { Text = labels[i], FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.Brand, HorizontalAlignment = HorizontalAlignment.Center });
            label.Transform.Stretch(8, 0, 8, 0);
            buttons[i] = button;
        }

        track.SetActive(false);
        return (track, buttons[0], buttons[1]);
    }

    /// <summary>A fresh list for <paramref name="owner"/>'s ranking: a recycling list named "Vertical Scroll View" whose rows are <see cref="LeaderBoardItem"/>s.</summary>
    public static ScrollView BuildList(View owner)
    {
        var list = new ScrollView("Vertical Scroll View");
        list.Transform.Stretch();
        var rows = new Template<View>(data =>
        {
            var row = BuildRow();
            row.Root.AddBehaviour(new LeaderBoardItem(row, data));
            return row.Root;
        });
        list.AddBehaviour(new DynamicVScrollView(rows) { screenName = LeaderBoardScreen.ListOwnerName, Owner = owner });
        return list;
    }

    /// <summary>One row of the list, hanging from the content's top: a card with the rank, the avatar in a ring, the name and the points.</summary>
    public static LeaderBoardItemViews BuildRow()
    {
        var row = new View("LeaderBoardItem");
        row.Transform.StretchHorizontally(1, RowHeight);
        var views = BuildRowInto(row, "Card");
        views.Card.Transform.Stretch(Theme.Margin, 10, Theme.Margin, 10);
        return views with { Root = row };
    }

    private static LeaderBoardItemViews BuildRowInto(View parent, string cardName)
    {
        var card = parent.Add(new Image(cardName) { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        var position = card.Add(new Label("Position") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Center });
        position.Transform.Place(new Vector2(0, 0.5f), new Vector2(110, 80), new Vector2(16, 0));
        var (ring, picture) = Avatar(card, RowAvatar, 6);
        ring.Transform.Place(new Vector2(0, 0.5f), new Vector2(RowAvatar + 12), new Vector2(132, 0));
        var name = card.Add(new Label("Name") { FontSize = Theme.Body, Color = Theme.Text });
        name.Transform.Stretch(276, 20, 250, 20);
        var points = card.Add(new Label("Points") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand, HorizontalAlignment = HorizontalAlignment.Right });
        points.Transform.Place(new Vector2(1, 0.5f), new Vector2(230, 80), new Vector2(-36, 0));
        return new LeaderBoardItemViews(parent, card, position, ring, picture, name, points);
    }

    /// <summary>The three segments, on a white track that lies over the header's lower edge.</summary>
    private static (View Bar, PeriodButtonViews[] Buttons) BuildPeriodBar(View root)
    {
        var track = root.Add(new Image("PeriodTrack") { Color = Theme.Surface, CornerRadius = BarHeight / 2, Shadow = Shadow.Card });
        track.Transform.StretchHorizontally(1, BarHeight, -BarTop, Theme.Margin, Theme.Margin);
        var bar = track.Add(new View("topButtonsLayer"));
        bar.Transform.Stretch(8, 8, 8, 8);
        var buttons = new PeriodButtonViews[PeriodLabels.Length];
        for (var i = 0; i < PeriodLabels.Length; i++)
        {
            var text = PeriodLabels[i];
            var button = bar.Add(new Button("Day" + text.Split(' ')[0]) { Color = Color.White, CornerRadius = (BarHeight - 16) / 2 });
            button.Transform.AnchorMin = new Vector2(i / 3f, 0);
            button.Transform.AnchorMax = new Vector2((i + 1) / 3f, 1);
            button.Transform.SizeDelta = new Vector2(-8, 0);
            var label = button.Add(new Label("Text") { Text = text, FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Color.Black, HorizontalAlignment = HorizontalAlignment.Center });
            label.Transform.Stretch();
            buttons[i] = new PeriodButtonViews(button, label);
        }

        return (bar, buttons);
    }

    /// <summary>One podium place in column <paramref name="column"/> of three: the avatar over the name, standing on its block.</summary>
    private static PodiumPositionViews BuildPosition(View podium, string name, int column, float avatar, float stand, string rank, Color standColor)
    {
        var position = podium.Add(new View(name));
        position.Transform.AnchorMin = new Vector2(column / 3f, 0);
        position.Transform.AnchorMax = new Vector2((column + 1) / 3f, 1);
        position.Transform.SizeDelta = new Vector2(-12, 0);

        var block = position.Add(new Image("Stand")
        {
            Color = standColor,
            GradientEnd = standColor.Darken(0.18f),
            CornerRadius = 40,
            Shadow = new Shadow(new Vector2(0, 10), 26, new Color(0.04f, 0.08f, 0.22f, 0.22f)),
        });

        // The rounded bottom corners sink below the podium's edge.
        block.Transform.StretchHorizontally(0, stand + 40, -40, 0, 0);
        var number = block.Add(new Label("Rank") { Text = rank, FontSize = 80, Weight = FontWeight.Bold, Color = Color.White.WithAlpha(0.9f), HorizontalAlignment = HorizontalAlignment.Center });
        number.Transform.StretchHorizontally(1, 100, -8);
        var points = block.Add(new Label("Points") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Color.White, HorizontalAlignment = HorizontalAlignment.Center });
        points.Transform.StretchHorizontally(1, 56, -104, 8, 8);
        var unit = block.Add(new Label("Unit") { Text = "points", FontSize = 28, Color = Color.White, HorizontalAlignment = HorizontalAlignment.Center });
        unit.Transform.StretchHorizontally(1, 40, -154, 8, 8);

        var label = position.Add(new Label("Name")
        {
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        label.Transform.StretchHorizontally(0, 52, stand + 12, 0, 0);

        var (ring, picture) = Avatar(position, avatar, Ring);
        ring.Transform.Place(new Vector2(0.5f, 0), new Vector2(avatar + 2 * Ring), new Vector2(0, stand + AvatarLift));

        var you = position.Add(new Image("YouTag") { Color = CategoryTint.Readable(Theme.Accent), CornerRadius = 26 });
        you.Transform.Place(new Vector2(0.5f, 0), new Vector2(110, 52), new Vector2(0, stand + AvatarLift - 26));
        var youText = you.Add(new Label("Text") { Text = "You", FontSize = 28, Weight = FontWeight.Bold, Color = Color.White, HorizontalAlignment = HorizontalAlignment.Center });
        youText.Transform.Stretch();
        you.SetActive(false);
        return new PodiumPositionViews(position, ring, picture, label, points, block, you);
    }

    /// <summary>A white ring (the "ImageHolder") whose first child is the round picture.</summary>
    private static (Image Ring, Image Picture) Avatar(View parent, float side, float ring)
    {
        var holder = parent.Add(new Image("ImageHolder") { Color = Color.White, CornerRadius = side / 2 + ring, Shadow = Shadow.Card });
        var picture = holder.Add(new Image("Image") { Picture = GameArt.DpHolder, CropToFill = true, CornerRadius = side / 2 });
        picture.Transform.Place(new Vector2(0.5f), new Vector2(side));
        return (holder, picture);
    }

    private static LeaderBoardMenuViews BuildMenu()
    {
        var menu = new Image("leaderMenu") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Dialog, PointerFilter = PointerFilter.Stop };
        menu.Transform.SizeDelta = new Vector2(MenuWidth, 0);
        var entries = menu.Add(new ScrollView("Entries"));
        entries.Transform.Stretch(16, 16, 16, MenuEntryHeight + 24);
        var list = new View("List") { Layout = new VerticalLayoutGroup { StretchChildren = true, FitContent = true } };
        list.Transform.AnchorMin = new Vector2(0, 1);
        list.Transform.AnchorMax = new Vector2(1, 1);
        list.Transform.Pivot = new Vector2(0.5f, 1);
        list.Transform.SizeDelta = Vector2.Zero;
        entries.Content = list;

        var cancel = menu.Add(new Button("Cancel") { Color = Theme.Track(Theme.Brand), CornerRadius = Theme.ButtonRadius });
        cancel.Transform.StretchHorizontally(0, MenuEntryHeight, 16, 16, 16);
        var cancelText = cancel.Add(new Label("Text") { Text = CancelText, FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand, HorizontalAlignment = HorizontalAlignment.Center });
        cancelText.Transform.Stretch();

        var items = new List<Button>();
        var texts = new List<Label>();
        Button AddEntry(int number)
        {
            var entry = list.Add(new Button("Menu" + number.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Color = Theme.Surface, CornerRadius = Theme.ButtonRadius });
            entry.Transform.SizeDelta = new Vector2(0, MenuEntryHeight);
            var text = entry.Add(new Label("Text") { FontSize = Theme.Body, Color = Theme.Text });
            text.Transform.Stretch(32, 0, 32, 0);
            entry.AddBehaviour(new MiniCardInternal());
            entry.SetActive(false);
            items.Add(entry);
            texts.Add(text);
            return entry;
        }

        for (var i = 0; i < MenuRows; i++)
        {
            AddEntry(i);
        }

        return new LeaderBoardMenuViews(menu, entries, items, texts, cancel, AddEntry);
    }

    /// <summary>Sizes the menu to <paramref name="entries"/> shown entries, scrolling beyond <see cref="MenuRows"/>.</summary>
    public static void FitMenu(LeaderBoardMenuViews menu, int entries)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var rows = Math.Clamp(entries, 1, MenuRows);
        menu.Root.Transform.SizeDelta = new Vector2(MenuWidth, rows * MenuEntryHeight + MenuEntryHeight + 56);
    }
}
