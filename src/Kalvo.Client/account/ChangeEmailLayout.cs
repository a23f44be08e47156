using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The e-mail change: the back button and a heading, one card with the address in use, the new address, the current password and the "Send code" pill.</summary>
public static class ChangeEmailLayout
{
    public static ChangeEmailViews Build()
    {
        var root = AccountForms.Screen("ChangeEmail");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, CredentialArt.Envelope);
        AccountForms.Heading(root, "Change e-mail address", "A code goes to the new address to confirm it.", centredAt: CredentialArt.HeadingTop);
        var card = AccountForms.Card(root, CredentialArt.CardTop, 40);
        var current = card.Add(new Label("Current") { FontSize = Theme.Body, Color = Theme.SecondaryText, Wrap = true });
        current.SizeFitter = ContentSizeFitter.Height;
        var email = AccountForms.Field(card, "tvEmail", "New e-mail address", "you@example.org");
        var password = AccountForms.Field(card, "tvPassword", "Current password", "The password you log in with", password: true);
        var next = AccountForms.PrimaryPill(card, "next", "Send code");
        return new ChangeEmailViews(root, back, card, current, email, password, next);
    }
}
