using System.Numerics;
using Kalvo.Client.Ui;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Account;

/// <summary>
/// The account settings: the back button and a title; a card with the round picture frame (tap to choose a new
/// picture) and the name input, whose "Save" sits at its right end while an edit waits; under it a card of how the
/// player signs in: the address and the password, each with its "Change", and the Facebook link with its button.
/// </summary>
public static class UserProfileLayout
{
    /// <summary>The picture frame's side, which is also the box the picture is fitted to.</summary>
    public const float PictureBox = 350;

    private const float SaveWidth = 200;
    private const float RowHeight = 128;
    private const float SignInTop = 888;

    // Three rows, two rules, the Facebook button, the spacing between those six and the padding.
    private const float SignInHeight = 3 * RowHeight + 2 * 3 + AccountForms.FacebookHeight + 5 * 16 + 2 * 40;

    public static UserProfileViews Build()
    {
        var root = AccountForms.Screen("UserProfile");
        var back = AccountForms.BackButton(root);
        AccountForms.Heading(root, "Account settings", "Your name, your picture and how you sign in.");

        var card = AccountForms.Card(root, 222, 24, padding: 40);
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

        var signIn = AccountForms.Card(root, SignInTop, 16, padding: 40);
        signIn.Name = "SignIn";
        var (email, changeEmail) = InfoRow(signIn, "EmailRow", "E-mail address", "", "ChangeEmailBtn");
        Rule(signIn);
        var (_, changePassword) = InfoRow(signIn, "PasswordRow", "Password", "••••••••", "ChangePasswordBtn");
        Rule(signIn);
        var (facebookState, _) = InfoRow(signIn, "FacebookRow", "Facebook", "", link: null);
        var facebook = AccountForms.FacebookButton(signIn, "Link your Facebook account");

        var homes = AccountForms.Card(root, SignInTop + SignInHeight + 32, 0, padding: 16);
        homes.Name = "CareHomes";
        var careHomes = CareHomesRow(homes);
        return new UserProfileViews(
            root, back, holder, button, picture, hint, badge, name, save, email, changeEmail!, changePassword!, facebookState, facebook, careHomes);
    }

    /// <summary>A line of the sign-in card: its caption over its value, and at its right end, when named, a "Change" link.</summary>
    private static (Label Value, Button? Link) InfoRow(View card, string name, string caption, string value, string? link)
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

        var button = AccountForms.TextLink(row, link, "", "Change");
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
