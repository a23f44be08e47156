using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// The skill card the home screen clones for each skill: the category's picture on top, its colour as the card,
/// the title and question count in white, a progress capsule, and a light "Take Test" pill in the category colour.
/// Colours here are the template's; the screen tints them per category.
/// </summary>
public static class SkillCardLayout
{
    public const float Width = 420;
    public const float Height = 640;
    public const string TakeTest = "Take Test";

    private const float Inset = 20;
    private const float PictureHeight = 236;

    public static SkillCardViews Build(string name)
    {
        var card = new Image(name)
        {
            Color = Theme.Brand,
            GradientEnd = Theme.Brand.Darken(0.2f),
            CornerRadius = Theme.CardRadius,
            Shadow = Shadow.Card,
            ClipsChildren = true,
        };
        card.Transform.SizeDelta = new Vector2(Width, Height);

        var gradient = card.Add(new Image("Gradient") { Color = Color.White.WithAlpha(0), GradientEnd = Color.White.WithAlpha(0.16f) });
        gradient.Transform.Stretch(0, Height * 0.42f, 0, 0);

        var picture = card.Add(new Image("Image") { CropToFill = true, CornerRadius = 26, Color = Color.White });
        picture.Transform.StretchHorizontally(1, PictureHeight, -Inset, Inset, Inset);
        picture.SetActive(false);

        // Title, count and progress stack under the picture, so a title on two lines pushes the rest down; a longer
        // one shrinks into two lines, or the progress would slide under the button.
        var details = card.Add(new View("Details")
        {
            Layout = new VerticalLayoutGroup { Spacing = 10, StretchChildren = true, SizeChildrenToContent = true },
        });
        details.Transform.Stretch(28, Inset + PictureHeight + 20, 28, Inset + 150);
        var title = details.Add(new Label("Title")
        {
            FontSize = 44,
            Weight = FontWeight.Bold,
            Color = Color.White,
            Wrap = true,
            MaxLines = 2,
            VerticalAlignment = VerticalAlignment.Top,
        });
        var count = details.Add(new Label("Text2") { FontSize = Theme.Caption, Color = Color.White.WithAlpha(0.88f) });
        var (bar, progress, fill) = ProgressCapsule(details);
        bar.Transform.SizeDelta = new Vector2(0, 52);

        var test = card.Add(new Button("TestBtn")
        {
            Color = Color.White,
            CornerRadius = 60,
            Shadow = new Shadow(new Vector2(0, 6), 18, Color.Black.WithAlpha(0.16f)),
        });
        test.Transform.StretchHorizontally(0, 120, Inset + 4, Inset + 4, Inset + 4);
        var icon = test.Add(new Image("Icon") { Picture = HomeIcons.Play, Color = Theme.Brand, PreserveAspect = true });
        icon.Transform.Place(new Vector2(0, 0.5f), new Vector2(52, 52), new Vector2(64, 0));
        var label = test.Add(new Label("Text1")
        {
            Text = TakeTest,
            FontSize = 40,
            Weight = FontWeight.Bold,
            Color = Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        label.Transform.Stretch(130, 0, 44, 0);
        var views = new SkillCardViews(card, picture, title, label, count, gradient, bar, progress, fill, test);
        CategoryTint.Ink(card, views.Words);
        return views;
    }

    /// <summary>
    /// "ProgressBar": the percentage label first (it carries the widget), then "Loading" holding a white capsule
    /// whose second child is the fill in the category colour.
    /// </summary>
    internal static (View Bar, ProgressBar Progress, Image Fill) ProgressCapsule(View parent)
    {
        var bar = parent.Add(new View("ProgressBar"));
        var percent = bar.Add(new Label("Percent")
        {
            Text = "0%",
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Right,
        });
        percent.Transform.AnchorMin = new Vector2(1, 0);
        percent.Transform.AnchorMax = Vector2.One;
        percent.Transform.Pivot = new Vector2(1, 0.5f);
        percent.Transform.SizeDelta = new Vector2(110, 0);

        var loading = bar.Add(new View("Loading"));
        loading.Transform.Stretch(0, 6, 124, 6);
        var capsule = loading.Add(new Image("Track") { Color = Color.White, CornerRadius = 1000 });
        capsule.Transform.Stretch();
        var groove = capsule.Add(new Image("Groove") { Color = Theme.Track(Theme.Brand), CornerRadius = 1000 });
        groove.Transform.Stretch(6, 6, 6, 6);
        var fill = capsule.Add(new Image(ProgressBarLayout.FillName)
        {
            Color = Theme.Brand,
            CornerRadius = 1000,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0,
        });
        fill.Transform.Stretch(6, 6, 6, 6);
        var progress = percent.AddBehaviour(new ProgressBar { mask = fill, text = percent });
        return (bar, progress, fill);
    }
}
