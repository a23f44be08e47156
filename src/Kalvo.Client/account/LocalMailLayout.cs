using System.Numerics;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Onboarding;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// A mail shown inside the game, over the screen that asked for it: a dimmed layer that takes every tap, one white
/// card with the subject, the mail's text, the page's address to copy and "Open the page" (for a mail that links to a
/// page), and "Close".
/// </summary>
public static class LocalMailLayout
{
    public const string CopyCaption = "Page address: select it, then Ctrl+C copies it";

    /// <summary>
    /// The quiet "Show the mail" link ("ShowMailBtn", in its row near the bottom of <paramref name="screen"/>) and
    /// the panel it opens, added last so it lies over everything else on the screen.
    /// </summary>
    public static (Button ShowMailBtn, LocalMailViews Mail) Offer(View screen)
    {
        var showMail = AccountForms.TextLink(screen, "ShowMailBtn", "No mail server here:", "Show the mail");
        showMail.Parent!.Transform.StretchHorizontally(0, Theme.MinTouchHeight, 110, Theme.Margin, Theme.Margin);
        return (showMail, Build(screen));
    }

    private static LocalMailViews Build(View screen)
    {
        var root = screen.Add(new Image("MailView") { Color = Theme.Overlay, PointerFilter = PointerFilter.Stop });
        root.Transform.Stretch();
        var card = root.Add(new Image("Card")
        {
            Color = Theme.Surface,
            CornerRadius = Theme.CardRadius,
            Shadow = new Shadow(new Vector2(0, 16), 48, Color.Black.WithAlpha(0.3f)),
            Layout = new VerticalLayoutGroup { Padding = new Thickness(AccountForms.CardPadding), Spacing = 28, StretchChildren = true, FitContent = true },
        });
        card.Transform.StretchHorizontally(0.5f, 0, 0, Theme.Margin, Theme.Margin);
        card.Transform.Pivot = new Vector2(0.5f, 0.5f);

        var from = card.Add(new Label("From") { Text = "Mail kept on this computer", FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = CategoryTint.Readable(Theme.Accent) });
        from.Transform.SizeDelta = new Vector2(0, 44);
        var subject = card.Add(new Label("Subject") { FontSize = Theme.Heading, Weight = FontWeight.Bold, Color = Theme.Text, Wrap = true });
        subject.SizeFitter = ContentSizeFitter.Height;
        var rule = card.Add(new Image("Rule") { Color = Theme.Divider });
        rule.Transform.SizeDelta = new Vector2(0, 4);
        var text = card.Add(new Label("Text") { FontSize = Theme.Caption, Color = Theme.Text, Wrap = true });
        text.SizeFitter = ContentSizeFitter.Height;

        // The address stays readable and copyable whether or not this computer can open it.
        var link = AccountForms.Field(card, "Link", CopyCaption, "");
        link.ReadOnly = true;
        link.FontSize = Theme.Caption;
        var note = card.Add(new Label("Note") { Text = LocalMailPanel.CannotOpenNote, FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.Danger.Darken(0.3f), Wrap = true });
        note.SizeFitter = ContentSizeFitter.Height;

        var open = card.Add(TutorialsLayout.TextButton("OpenBtn", "Open the page", primary: true));
        open.Transform.SizeDelta = new Vector2(0, Theme.ButtonHeight);
        var close = card.Add(TutorialsLayout.TextButton("CloseBtn", "Close", primary: false));
        close.Transform.SizeDelta = new Vector2(0, Theme.ButtonHeight);
        root.BackButton = close;
        root.DefaultButton = close;
        root.SetActive(false);
        return new LocalMailViews(root, card, subject, text, link, note, open, close);
    }
}
