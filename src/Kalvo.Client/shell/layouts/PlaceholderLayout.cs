using System.Numerics;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Shell;

/// <summary>A plain screen: page colour, a title, a short line under it and optional buttons stacked at the bottom, in the order given.</summary>
public static class PlaceholderLayout
{
    public static PlaceholderViews Build(string name, string title, string line, params (string Name, string Text)[] buttons)
    {
        var root = new Image(name) { Color = Theme.Page, PointerFilter = PointerFilter.Stop };
        root.Transform.Stretch();

        var card = root.Add(new Image("Card")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = new Shadow(new Vector2(0, 8), 24, Color.Black.WithAlpha(0.12f)),
        });
        card.Transform.StretchHorizontally(1, 620, -260, Theme.Margin, Theme.Margin);

        var accent = card.Add(new Image("Accent") { Color = Theme.Brand, GradientEnd = Theme.Accent, GradientVertical = false, CornerRadius = 8 });
        accent.Transform.Place(new Vector2(0.5f, 1), new Vector2(160, 16), new Vector2(0, -72));

        var heading = card.Add(new Label("Title")
        {
            Text = title,
            FontSize = Theme.Title,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
        });
        heading.Transform.StretchHorizontally(1, 96, -140, 56, 56);

        var text = card.Add(new Label("Text")
        {
            Text = line,
            FontSize = Theme.Body,
            Color = Theme.SecondaryText,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Top,
            Wrap = true,
        });
        text.Transform.StretchHorizontally(1, 300, -270, 72, 72);

        var added = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (buttonName, caption) = buttons[i];
            var button = root.Add(TutorialsLayout.TextButton(buttonName, caption, primary: i == 0));
            var fromBottom = buttons.Length - 1 - i;
            button.Transform.StretchHorizontally(0, Theme.ButtonHeight, 110 + fromBottom * (Theme.ButtonHeight + 32), Theme.Margin, Theme.Margin);
            added[i] = button;
        }

        return new PlaceholderViews(root, card, heading, text, added);
    }
}
