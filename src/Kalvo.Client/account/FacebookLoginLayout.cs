using System.Numerics;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The Facebook login overlay ("FacebookLogin"): over a dimmed game, a white card with Facebook's mark, the address
/// to open ("Address"), the code to enter there in large letters ("CodeBox/UserCode"), how long it still works
/// ("Countdown"), what the game is waiting for ("Status"), a button that opens the address ("OpenBtn") and Cancel.
/// </summary>
public static class FacebookLoginLayout
{
    private const float Inset = 64;

    public static FacebookLoginViews Build()
    {
        var (root, card) = DialogLayout.Build("FacebookLogin", "Card", 1290);

        var badge = card.Add(new Image("Badge") { Color = Color.Lerp(Theme.Surface, AccountArt.FacebookBlue, 0.1f), CornerRadius = 66 });
        badge.Transform.Place(new Vector2(0.5f, 1), new Vector2(132, 132), new Vector2(0, -56));
        badge.Add(new Image("Icon") { Picture = AccountArt.FacebookMark, PreserveAspect = true }).Transform.Stretch(26, 26, 26, 26);

        var title = Line(card, "Title", "Log in with Facebook", 212, 80, Theme.Heading, Theme.Text, FontWeight.Bold);
        Line(card, "Step", "On your phone or computer, open", 312, 60, Theme.Body, Theme.SecondaryText);
        var address = Line(card, "Address", "facebook.com/device", 374, 64, Theme.Body, AccountArt.FacebookBlue, FontWeight.Bold);
        Line(card, "Enter", "and enter this code:", 440, 60, Theme.Body, Theme.SecondaryText);

        var codeBox = card.Add(new Image("CodeBox")
        {
            Color = Color.Lerp(Theme.Surface, AccountArt.FacebookBlue, 0.07f),
            CornerRadius = 28,
            BorderColor = Color.Lerp(Theme.Surface, AccountArt.FacebookBlue, 0.35f),
            BorderThickness = 4,
        });
        codeBox.Transform.StretchHorizontally(1, 196, -530, Inset + 40, Inset + 40);
        var code = codeBox.Add(new Label("UserCode")
        {
            FontSize = Theme.Display,
            Weight = FontWeight.Bold,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
        code.Transform.Stretch(24, 0, 24, 0);

        var countdown = Line(card, "Countdown", "", 754, 52, Theme.Caption, Theme.SecondaryText);
        var status = Line(card, "Status", "Waiting for you to confirm on Facebook…", 812, 52, Theme.Caption, Theme.SecondaryText);

        var open = AccountForms.FacebookButton(card, "Open facebook.com/device");
        open.Name = "OpenBtn";
        open.Transform.StretchHorizontally(0, AccountForms.FacebookHeight, 56 + Theme.ButtonHeight + 28, Inset, Inset);
        var cancel = card.Add(TutorialsLayout.TextButton("CancelBtn", "Cancel", primary: false));
        cancel.Transform.StretchHorizontally(0, Theme.ButtonHeight, 56, Inset, Inset);

        root.BackButton = cancel;
        return new FacebookLoginViews(root, card, title, address, code, countdown, status, open, (Label)open.Find("Text")!, cancel);
    }

    private static Label Line(View card, string name, string text, float top, float height, float size, Color color, FontWeight weight = FontWeight.Regular)
    {
        var label = card.Add(new Label(name)
        {
            Text = text,
            FontSize = size,
            Weight = weight,
            Color = color,
            HorizontalAlignment = HorizontalAlignment.Center,
            VerticalAlignment = VerticalAlignment.Middle,
        });
        label.Transform.StretchHorizontally(1, height, -top, Inset, Inset);
        return label;
    }
}
