using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The verification: the back button and a heading, then one card with the line naming the address, four large
/// square code boxes over the one input that takes the typing (invisible; its focus ring frames the row of boxes),
/// the resend control, and the "Verify" pill; under the card, the way to the mail kept on this machine.
/// </summary>
public static class VerifyEmailLayout
{
    public const int CodeLength = 4;

    /// <summary>A code box's side; four of them and their gaps fill the card's inner width.</summary>
    public const float BoxSide = 180;

    private const float BoxGap = 36;

    public static VerifyEmailViews Build()
    {
        var root = AccountForms.Screen("VerifyEmail");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, CredentialArt.Envelope);
        AccountForms.Heading(root, "Check your e-mail", "We sent you a four-digit code.", centredAt: CredentialArt.HeadingTop);

        var card = AccountForms.Card(root, CredentialArt.CardTop, 40);
        var title = card.Add(new Label("Title")
        {
            FontSize = Theme.Body,
            Color = Theme.Text,
            HorizontalAlignment = HorizontalAlignment.Center,
            Wrap = true,
        });
        title.SizeFitter = ContentSizeFitter.Height;

        var (cc, boxes, boxTexts) = CodeRow(card);
        var (countdown, countdownText) = Resend(card);
        var next = AccountForms.PrimaryPill(card, "next", "Verify");

        var (showMail, mail) = LocalMailLayout.Offer(root);
        return new VerifyEmailViews(root, back, card, title, cc, boxes, boxTexts, next, countdown, countdownText, showMail, mail);
    }

    private static (TextInput Input, CodeBox[] Boxes, Label[] Texts) CodeRow(View card)
    {
        var row = card.Add(new View("Code"));
        row.Transform.SizeDelta = new Vector2(0, BoxSide);

        // The input spans the row, drawn beneath the boxes: it takes the keys and the clipboard (and a tap between
        // two boxes), shows nothing of its own, and its focus ring goes round the four boxes together.
        var rowWidth = CodeLength * BoxSide + (CodeLength - 1) * BoxGap;
        var input = row.Add(new TextInput("cc")
        {
            Color = Color.Transparent,
            TextColor = Color.Transparent,
            SelectionColor = Color.Transparent,
            CornerRadius = Theme.InputRadius + 8,
            DigitsOnly = true,
            CharacterLimit = CodeLength,
        });
        input.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(rowWidth + 24, BoxSide + 24));

        var boxes = new CodeBox[CodeLength];
        var texts = new Label[CodeLength];
        for (var i = 0; i < CodeLength; i++)
        {
            var box = row.Add(new CodeBox($"t{i + 1}")
            {
                Color = Theme.Page,
                BorderColor = Theme.Divider,
                BorderThickness = 4,
                CornerRadius = Theme.InputRadius,
            });
            box.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(BoxSide, BoxSide), new Vector2(-rowWidth / 2 + BoxSide / 2 + i * (BoxSide + BoxGap), 0));
            var text = box.Add(new Label("Text")
            {
                FontSize = Theme.Display,
                Weight = FontWeight.Bold,
                Color = Theme.Brand,
                HorizontalAlignment = HorizontalAlignment.Center,
            });

            // The asterisk sits high in its line; lowered a little it looks centred in the square.
            text.Transform.Stretch(0, 24, 0, 0);
            boxes[i] = box;
            texts[i] = text;
        }

        return (input, boxes, texts);
    }

    private static (Button Countdown, Label Text) Resend(View card)
    {
        var row = card.Add(new View("Resend"));
        row.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        var lead = row.Add(new Label("Lead") { Text = "No code yet?", FontSize = Theme.Body, Color = Theme.SecondaryText, HorizontalAlignment = HorizontalAlignment.Right });
        lead.Transform.AnchorMin = Vector2.Zero;
        lead.Transform.AnchorMax = new Vector2(0.5f, 1);
        lead.Transform.SizeDelta = new Vector2(-8, 0);
        lead.Transform.AnchoredPosition = new Vector2(-4, 0);
        var countdown = row.Add(new Button("countdown")
        {
            Color = Color.Transparent,
            CornerRadius = 24,
        });
        countdown.Transform.AnchorMin = new Vector2(0.5f, 0);
        countdown.Transform.AnchorMax = new Vector2(0.5f, 1);
        countdown.Transform.Pivot = new Vector2(0, 0.5f);
        countdown.Transform.SizeDelta = new Vector2(330, 0);
        countdown.Transform.AnchoredPosition = new Vector2(4, 0);
        var text = countdown.Add(new Label("Text") { FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand });
        text.Transform.Stretch(16, 0, 16, 0);
        return (countdown, text);
    }
}
