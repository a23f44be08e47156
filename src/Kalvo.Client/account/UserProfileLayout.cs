using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The account settings: the back button and a title; a card with the round picture frame (tap to choose a new
/// picture) and the name input, whose "Save" sits at its right end while an edit waits; under it a card of how the
/// player signs in: the address and the password, each with its "Change", and the Facebook link with its button; last
/// a card of the player's own data: whether they show in the rankings (with "Leave" or "Return"), and the ways to
/// download everything the server holds about them and to delete the account.
/// </summary>
public static class UserProfileLayout
{
    /// <summary>The picture frame's side, which is also the box the picture is fitted to.</summary>
    public const float PictureBox = 350;

    /// <summary>Red text for the way to delete the account, dark enough to read on white.</summary>
    public static readonly Color DangerInk = HtmlColor.Parse("#B42318");

    private const float SaveWidth = 200;
    private const float RowHeight = 128;
    private const float PageTop = 200;
    private const float CardGap = 32;

    public static UserProfileViews Build()
    {
        var root = AccountForms.Screen("UserProfile");
        var back = AccountForms.BackButton(root);
        AccountForms.Heading(root, "Account settings", "Your name, your picture and how you sign in.");

        // More than a screen's worth of cards, so they scroll under the heading.
        var (_, page) = AccountForms.ScrollingPage(root, PageTop, 0, new Thickness(Theme.Margin, 22, Theme.Margin, Theme.Margin), CardGap);

        var card = AccountForms.PageCard(page, 24, padding: 40);
        var (holder, button, picture, hint) = AccountForms.PictureFrame(card, PictureBox);

        // With a picture shown the hint is gone, so a camera badge on the frame's edge says a tap changes it.
        var badge = holder.Add(new Image("Badge")
        {
            Color = Theme.Brand,
            CornerRadius = 52,
            BorderColor = Theme.Surface,
            BorderThickness = 8,
            PointerFilter = PointerFilter.Ignore,
        });
        badge.Transform.Place(new Vector2(0.5f, 0.5f), new Vector2(104, 104), new Vector2(124, -124));
        badge.Add(new Image("Icon") { Picture = AccountArt.Camera, PreserveAspect = true }).Transform.Stretch(16, 16, 16, 16);
        var name = AccountForms.Field(card, "UserInput", "Display name", "How others see you");
        name.Padding = new Thickness(28, 0, SaveWidth + 20, 0);
        var save = name.Add(new Button("save")
        {
            Color = Theme.Brand,
            GradientEnd = Color.Lerp(Theme.Brand, Theme.Accent, 0.55f),
            GradientVertical = false,
            CornerRadius = Theme.InputRadius,
        });
        save.Transform.AnchorMin = new Vector2(1, 0);
        save.Transform.AnchorMax = new Vector2(1, 1);
        save.Transform.Pivot = new Vector2(1, 0.5f);
        save.Transform.SizeDelta = new Vector2(SaveWidth, 0);
        save.Transform.AnchoredPosition = Vector2.Zero;
        save.Add(new Label("Text")
        {
            Text = "Save",
            FontSize = Theme.Body,
            Weight = FontWeight.Bold,
            Color = Color.White,
            HorizontalAlignment = HorizontalAlignment.Center,
        }).Transform.Stretch();

        var signIn = AccountForms.PageCard(page, 16, padding: 40);
        signIn.Name = "SignIn";
        var (email, changeEmail) = InfoRow(signIn, "EmailRow", "E-mail address", "", "ChangeEmailBtn");
        Rule(signIn);
        var (_, changePassword) = InfoRow(signIn, "PasswordRow", "Password", "••••••••", "ChangePasswordBtn");
        Rule(signIn);
        var (facebookState, _) = InfoRow(signIn, "FacebookRow", "Facebook", "", link: null);
        var facebook = AccountForms.FacebookButton(signIn, "Link your Facebook account");

        var data = AccountForms.PageCard(page, 0);
        data.Name = "YourData";
        // Less air above and below than the other cards, so the card ends above the canvas's bottom margin.
        ((VerticalLayoutGroup)data.Layout!).Padding = new Thickness(40, 16);
        var (rankings, rankingsLink) = InfoRow(data, "RankingsRow", "Leaderboards", "", "RankingsBtn", "Leave");
        var links = data.Add(new View("DataLinks"));
        links.Transform.SizeDelta = new Vector2(0, Theme.MinTouchHeight);
        var download = AccountForms.TextLink(Half(links, 0), "DownloadBtn", "", "Download my data");
        var delete = AccountForms.TextLink(Half(links, 1), "DeleteAccountBtn", "", "Delete my account");
        download.Parent!.Transform.Stretch();
        delete.Parent!.Transform.Stretch();
        delete.GetChild(0).Color = DangerInk;

        var homes = AccountForms.PageCard(page, 0, padding: 16);
        homes.Name = "CareHomes";
        var careHomes = CareHomesRow(homes);
        return new UserProfileViews(root, back, holder, button, picture, hint, badge, name, save, email, changeEmail!, changePassword!, facebookState, facebook,
            rankings, rankingsLink!, (Label)rankingsLink!.GetChild(0), download, delete, careHomes);
    }

    /// <summary>One half of a row, left (0) or right (1), its link centred in it.</summary>
    private static View Half(View row, int index)
    {
        var half = row.Add(new View(index == 0 ? "Left" : "Right"));
        half.Transform.AnchorMin = new Vector2(index * 0.5f, 0);
        half.Transform.AnchorMax = new Vector2((index + 1) * 0.5f, 1);
        half.Transform.SizeDelta = Vector2.Zero;
        return half;
    }

    /// <summary>A line of a card: its caption over its value, and at its right end, when named, a link ("Change" unless told).</summary>
    private static (Label Value, Button? Link) InfoRow(View card, string name, string caption, string value, string? link, string linkText = "Change")
    {
        var row = card.Add(new View(name));
        row.Transform.SizeDelta = new Vector2(0, RowHeight);
        var inset = link is null ? 0 : 240;
        var label = row.Add(new Label("Label")
        {
            Text = caption,
            FontSize = Theme.Caption,
            Weight = FontWeight.Bold,
            Color = Theme.SecondaryText,
        });
        label.Transform.StretchHorizontally(1, 42, -8, 0, inset);
        var text = row.Add(new Label("Value") { Text = value, FontSize = Theme.Body, Color = Theme.Text });
        text.Transform.StretchHorizontally(1, 60, -58, 0, inset);
        if (link is null)
        {
            return (text, null);
        }

        var button = AccountForms.TextLink(row, link, "", linkText);
        var line = button.Parent!;
        line.Transform.AnchorMin = new Vector2(1, 0.5f);
        line.Transform.AnchorMax = new Vector2(1, 0.5f);
        line.Transform.Pivot = new Vector2(1, 0.5f);
        line.Transform.SizeDelta = new Vector2(inset, Theme.MinTouchHeight);
        line.Transform.AnchoredPosition = Vector2.Zero;
        return (text, button);
    }

    /// <summary>The whole row is the way to the care homes: its caption, what it opens, and a chevron.</summary>
    private static Button CareHomesRow(View card)
    {
        var row = card.Add(new Button("CareHomesBtn") { Color = Color.Transparent, CornerRadius = Theme.InputRadius });
        row.Transform.SizeDelta = new Vector2(0, RowHeight + 16);
        var caption = row.Add(new Label("Label") { Text = "Care home", FontSize = Theme.Caption, Weight = FontWeight.Bold, Color = Theme.SecondaryText, PointerFilter = PointerFilter.Ignore });
        caption.Transform.StretchHorizontally(1, 42, -14, 24, 120);
        var text = row.Add(new Label("Value") { Text = "Join your care home", FontSize = Theme.Body, Weight = FontWeight.Bold, Color = Theme.Brand, PointerFilter = PointerFilter.Ignore });
        text.Transform.StretchHorizontally(1, 60, -62, 24, 120);
        var chevron = row.Add(new Label("Chevron")
        {
            Text = "›",
            FontSize = 84,
            Color = Theme.Brand,
            HorizontalAlignment = HorizontalAlignment.Center,
            PointerFilter = PointerFilter.Ignore,
        });
        chevron.Transform.Place(new Vector2(1, 0.5f), new Vector2(70, 110), new Vector2(-24, 4));
        return row;
    }

    private static void Rule(View card)
    {
        var rule = card.Add(new Image("Rule") { Color = Theme.Divider });
        rule.Transform.SizeDelta = new Vector2(0, 3);
    }
}
