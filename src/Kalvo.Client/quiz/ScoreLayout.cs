using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The score screen's views. The category's colour fills the top as a hero holding the player, the ring with the
/// percentage and the verdict with its stars; below it a white card with the points and their bar, the line into
/// the review, the line saying where the result stands, and the Home and Replay pills. Confetti flies over all.
/// Positions are from the top of the canvas.
/// </summary>
public static class ScoreLayout
{
    public const string HomeText = "Home";
    public const string ReplayText = "Replay";
    public const string ReviewHint = "Tap to see the right answers";

    /// <summary>The ring's percentage is the share of the points, which shrink with the time an answer took.</summary>
    public const string RingCaption = "Your points";
    public const string PointsCaption = "Points earned";
    public const string RightCaption = "Right answers";

    /// <summary>Before a run's colours arrive: the main test's own.</summary>
    public static readonly Color DefaultHero = Theme.Brand;
    public static readonly Color DefaultHeroEnd = Theme.Accent;

    /// <summary>The stars of a verdict that are not earned.</summary>
    public static readonly Color UnlitStar = Color.Black.WithAlpha(0.16f);

    private const float HeroBottom = 1190;
    private const float HeroOverhang = 80;
    private const float RingTop = 270;
    private const float RingSize = 600;
    private const float AvatarSize = 156;
    private const float CardTop = 1150;
    private const float CardHeight = 250;
    private const float ReviewTop = 1424;
    private const float ReviewHeight = 140;
    private const float StatusTop = 1580;

    /// <summary>The right answers' column at the points card's right, beside a rule.</summary>
    private const float RightColumn = 300;

    public static ScoreViews Build()
    {
        var root = new Image("Score") { Color = Theme.Page, ClipsChildren = true, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        // The hero reaches above the canvas so only its lower corners show rounded.
        var hero = root.Add(new Image("Hero") { Color = DefaultHero, GradientEnd = DefaultHeroEnd, CornerRadius = HeroOverhang, ClipsChildren = true });
        hero.Transform.StretchHorizontally(1, HeroBottom + HeroOverhang, HeroOverhang);
        AddGlow(hero, "GlowLeft", 720, new Vector2(-260, -40), 0.07f);
        AddGlow(hero, "GlowRight", 560, new Vector2(720, 560), 0.05f);

        var (frame, avatar, name, category) = AddPlayer(root);
        var (ring, caption, percentage) = AddRing(root);
        var (titles, heading, subLine, stars) = AddVerdict(root);
        var (track, bar, points, total, right, rightShare) = AddPointsCard(root);
        var (review, icon, answers) = AddReview(root);

        var status = root.Add(new Label("RecordStatus")
        {
            FontSize = Theme.Caption,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        status.Transform.StretchHorizontally(1, 96, -StatusTop, Theme.Margin, Theme.Margin);

        var (home, replay) = AddButtons(root);
        var particles = AddConfetti(root);
        return new ScoreViews(root, hero, frame, avatar, name, category, ring, caption, percentage, titles, heading, subLine, stars,
            track, bar, points, total, right, rightShare, review, icon, answers, status, home, replay, particles);
    }

    private static (Image Frame, Image Avatar, Label Name, Label Category) AddPlayer(View root)
    {
        var frame = root.Add(new Image("imageHolder")
        {
            Color = Color.White,
            CornerRadius = AvatarSize / 2,
            Shadow = new Shadow(new Vector2(0, 8), 24, Color.Black.WithAlpha(0.16f)),
        });
        frame.Transform.Place(new Vector2(0, 1), new Vector2(AvatarSize), new Vector2(Theme.Margin, -72));
        var avatar = frame.Add(new Image("Avatar") { Picture = GameArt.DpHolder, CropToFill = true, CornerRadius = AvatarSize / 2 - 8 });
        avatar.Transform.Stretch(8, 8, 8, 8);

        const float textLeft = Theme.Margin + AvatarSize + 32;
        var name = root.Add(new Label("PlayerName") { FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Color.White });
        name.Transform.StretchHorizontally(1, 70, -86, textLeft, Theme.Margin);
        var category = root.Add(new Label("CategoryName") { FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.88f) });
        category.Transform.StretchHorizontally(1, 46, -160, textLeft, Theme.Margin);
        return (frame, avatar, name, category);
    }

    private static (Image Fill, Label Caption, Label Percentage) AddRing(View root)
    {
        var track = root.Add(new Image("RingTrack") { Picture = GameArt.Ring, Color = Color.White.WithAlpha(0.24f) });
        Top(track, RingTop, new Vector2(RingSize));
        var fill = track.Add(new Image("progressBarMask")
        {
            Picture = GameArt.Ring,
            Color = Color.White,
            FillMethod = FillMethod.Radial,
            FillOrigin = FillOrigin.Top,
            FillAmount = 0,
        });
        fill.Transform.Stretch();

        var caption = track.Add(new Label("ScoreCaption")
        {
            Text = RingCaption,
            FontSize = Theme.Body,
            Color = Color.White.WithAlpha(0.9f),
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        caption.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(420, 60), new Vector2(0, 120));
        var percentage = track.Add(new Label("percentage")
        {
            Text = "0%",
            FontSize = 150,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        percentage.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(460, 190), new Vector2(0, -10));
        return (fill, caption, percentage);
    }

    private static (View Titles, Label Heading, Label SubLine, IReadOnlyList<Image> Stars) AddVerdict(View root)
    {
        // Pivot in the middle, so the verdict pops out of its own centre.
        const float top = 830;
        const float height = 300;
        var titles = root.Add(new View("titles"));
        titles.Transform.StretchHorizontally(1, height, 0, Theme.Margin, Theme.Margin);
        titles.Transform.Pivot = new Vector2(0.5f, 0.5f);
        titles.Transform.AnchoredPosition = new Vector2(0, -top - height / 2);

        // The heading and the sub-line are the group's first two children, as the screen reaches them.
        var heading = titles.Add(new Label("Heading")
        {
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        heading.Transform.StretchHorizontally(1, 90, -148);
        var subLine = titles.Add(new Label("SubLine")
        {
            FontSize = Theme.Body,
            Color = Color.White.WithAlpha(0.92f),
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        subLine.Transform.StretchHorizontally(1, 60, -236);

        var row = titles.Add(new View("Stars"));
        row.Transform.StretchHorizontally(1, 150, 0);
        var stars = new Image[3];
        for (var i = 0; i < stars.Length; i++)
        {
            var middle = i == 1;
            var size = middle ? 150f : 112f;
            stars[i] = row.Add(new Image($"Star{i + 1}") { Picture = GameArt.Star, PreserveAspect = true, Color = UnlitStar });
            stars[i].Transform.Place(new Vector2(0.5f, 1), new Vector2(size), new Vector2((i - 1) * 150, middle ? 0 : -28));
        }

        titles.SetActive(false);
        return (titles, heading, subLine, stars);
    }

    /// <summary>
    /// The points earned of the total with their bar, and beside them, apart, how many answers were right and their
    /// share: a quick right answer and a slow one score differently, so the two figures differ.
    /// </summary>
    private static (Image Track, Image Bar, Label Points, Label Total, Label Right, Label RightShare) AddPointsCard(View root)
    {
        var card = root.Add(new Image("PointsCard") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        card.Transform.StretchHorizontally(1, CardHeight, -CardTop, Theme.Margin, Theme.Margin);
        const float leftInset = 48 + RightColumn + 48;
        var caption = card.Add(new Label("PointsCaption") { Text = PointsCaption, FontSize = Theme.Caption, Color = Theme.SecondaryText });
        caption.Transform.StretchHorizontally(1, 44, -32, 48, leftInset);
        var row = card.Add(new View("PointsRow")
        {
            Layout = new HorizontalLayoutGroup { Spacing = 16, SizeChildrenToContent = true, ChildAlignmentY = VerticalAlignment.Bottom },
        });
        row.Transform.StretchHorizontally(1, 110, -76, 48, leftInset);
        var points = row.Add(new Label("points") { Text = "0", FontSize = 84, Weight = FontWeight.Bold, Color = Theme.Text });
        points.Transform.SizeDelta = new Vector2(0, 106);
        var total = row.Add(new Label("PointsTotal") { FontSize = Theme.Body, Color = Theme.SecondaryText, VerticalAlignment = VerticalAlignment.Bottom });
        total.Transform.SizeDelta = new Vector2(0, 80);
        var track = card.Add(new Image("PointsTrack") { Color = Theme.Track(DefaultHero), CornerRadius = 14 });
        track.Transform.StretchHorizontally(0, 28, 30, 48, leftInset);
        var bar = track.Add(new Image("ponitsMask") { Color = DefaultHero, CornerRadius = 14, FillMethod = FillMethod.Horizontal, FillAmount = 0 });
        bar.Transform.Stretch();

        var rule = card.Add(new Image("Rule") { Color = Theme.Divider });
        rule.Transform.Place(new Vector2(1, 0.5f), new Vector2(3, CardHeight - 64), new Vector2(-48 - RightColumn - 24, 0));
        var rightCaption = card.Add(new Label("RightCaption") { Text = RightCaption, FontSize = Theme.Caption, Color = Theme.SecondaryText });
        rightCaption.Transform.Place(Vector2.One, new Vector2(RightColumn, 44), new Vector2(-48, -32));
        var right = card.Add(new Label("RightAnswers") { FontSize = 84, Weight = FontWeight.Bold, Color = Theme.Text });
        right.Transform.Place(Vector2.One, new Vector2(RightColumn, 106), new Vector2(-48, -80));
        var share = card.Add(new Label("RightShare") { FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.SecondaryText });
        share.Transform.Place(new Vector2(1, 0), new Vector2(RightColumn, 44), new Vector2(-48, 22));
        return (track, bar, points, total, right, share);
    }

    private static (Button Review, Image Icon, Label Answers) AddReview(View root)
    {
        var review = root.Add(new Button("ReviewBtn") { Color = Theme.Surface, CornerRadius = Theme.CardRadius, Shadow = Shadow.Card });
        review.Transform.StretchHorizontally(1, ReviewHeight, -ReviewTop, Theme.Margin, Theme.Margin);

        var icon = review.Add(new Image("ReviewIcon") { Picture = GameArt.CrossBadge, PreserveAspect = true });
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(84), new Vector2(36, 0));

        var answers = review.Add(new Label("AnswersText") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Text });
        answers.Transform.Stretch(148, 20, 110, 64);
        var hint = review.Add(new Label("ReviewHint") { Text = ReviewHint, FontSize = Theme.Caption, Color = Theme.SecondaryText });
        hint.Transform.Stretch(148, 78, 110, 18);

        var chevron = review.Add(new Label("Chevron")
        {
            Text = "›",
            FontSize = 84,
            Color = Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        chevron.Transform.Place(new Vector2(1, 0.5f), new Vector2(70, 110), new Vector2(-30, 4));
        return (review, icon, answers);
    }

    private static (Button Home, Button Replay) AddButtons(View root)
    {
        const float gap = 28;
        const float homeWidth = 340;
        var row = root.Add(new View("Buttons"));
        row.Transform.StretchHorizontally(0, Theme.ButtonHeight, 80, Theme.Margin, Theme.Margin);
        var home = row.Add(TutorialsLayout.TextButton("homeBtn", HomeText, primary: false));
        home.Transform.AnchorMin = Vector2.Zero;
        home.Transform.AnchorMax = new Vector2(0, 1);
        home.Transform.Pivot = Vector2.Zero;
        home.Transform.SizeDelta = new Vector2(homeWidth, 0);
        home.Transform.AnchoredPosition = Vector2.Zero;
        var replay = row.Add(TutorialsLayout.TextButton("replayBtn", ReplayText, primary: true));
        replay.Transform.Stretch(homeWidth + gap, 0, 0, 0);
        return (home, replay);
    }

    private static IReadOnlyList<ParticleEmitter> AddConfetti(View root)
    {
        // Over everything and never in the way of a tap.
        var layer = root.Add(new View("Confetti") { PointerFilter = PointerFilter.Ignore });
        layer.Transform.Stretch();
        (string Name, Vector2 At, int Seed)[] spots =
        [
            ("myParticleSystem", new Vector2(190, 470), 11),
            ("myParticleSystem2", new Vector2(890, 470), 23),
            ("myParticleSystem3", new Vector2(110, 1010), 37),
            ("myParticleSystem4", new Vector2(970, 1010), 53),
        ];
        var emitters = new ParticleEmitter[spots.Length];
        for (var i = 0; i < spots.Length; i++)
        {
            var emitter = layer.Add(new ParticleEmitter(spots[i].Name, capacity: 160, seed: spots[i].Seed)
            {
                Rate = 22,
                Lifetime = 2.2f,
                MinSpeed = 480,
                MaxSpeed = 1300,
                Gravity = 1200,
                ParticleSize = 27,
            });
            emitter.Transform.Place(new Vector2(0, 1), new Vector2(8), new Vector2(spots[i].At.X - 4, -spots[i].At.Y + 4));
            emitters[i] = emitter;
        }

        return emitters;
    }

    /// <summary>Centres <paramref name="view"/> across its parent with its top <paramref name="top"/> units below the parent's top.</summary>
    private static void Top(View view, float top, Vector2 size) => view.Transform.Place(new Vector2(0.5f, 1), size, new Vector2(0, -top));

    private static void AddGlow(View hero, string name, float diameter, Vector2 topLeft, float alpha)
    {
        var glow = hero.Add(new Image(name) { Color = Color.White.WithAlpha(alpha), CornerRadius = diameter / 2 });
        glow.Transform.Place(new Vector2(0, 1), new Vector2(diameter), new Vector2(topLeft.X, -topLeft.Y));
    }
}
