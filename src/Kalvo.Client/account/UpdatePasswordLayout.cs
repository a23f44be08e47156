namespace Kalvo.Client.Account;

/// <summary>The password change: the back button and a heading, one card with the current password, the new one twice (all masked) and the "Change password" pill.</summary>
public static class UpdatePasswordLayout
{
    public static UpdatePasswordViews Build()
    {
        var root = AccountForms.Screen("ChangePassword");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, CredentialArt.Padlock);
        AccountForms.Heading(root, "Change password", "Other devices are logged out when it changes.", centredAt: CredentialArt.HeadingTop);
        var card = AccountForms.Card(root, CredentialArt.CardTop, 32);
        var old = AccountForms.Field(card, "tvOldPassword", "Current password", "The password you use now", password: true);
        var password = AccountForms.Field(card, "tvPassword", "New password", "At least 8 characters", password: true);
        var confirm = AccountForms.Field(card, "tvConfirmPass", "Confirm new password", "The new password again", password: true);
        var next = AccountForms.PrimaryPill(card, "next", "Change password");
        return new UpdatePasswordViews(root, back, card, old, password, confirm, next);
    }
}
