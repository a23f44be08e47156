namespace Kalvo.Client.Account;

/// <summary>The forgotten password: the back button and a heading, one card with the address and the "Send reset link" pill, then the way to the mail kept on this machine.</summary>
public static class ForgotPasswordLayout
{
    public static ForgotPasswordViews Build()
    {
        var root = AccountForms.Screen("ForgotPassword");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, CredentialArt.Padlock);
        AccountForms.Heading(root, "Forgot your password?", "We will mail you a link to choose a new one.", centredAt: CredentialArt.HeadingTop);
        var card = AccountForms.Card(root, CredentialArt.CardTop, 40);
        var email = AccountForms.Field(card, "tvEmail", "E-mail address", "The address you log in with");
        var next = AccountForms.PrimaryPill(card, "next", "Send reset link");
        var (showMail, mail) = LocalMailLayout.Offer(root);
        return new ForgotPasswordViews(root, back, card, email, next, showMail, mail);
    }
}
