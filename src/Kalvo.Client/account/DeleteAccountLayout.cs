using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Deleting the account: the back button, the bin badge and a heading, one card that says what goes and what the care
/// home keeps, the password (or, for an account made by Facebook, the mailed code, with the link that mails it) and
/// the red "Delete my account" pill.
/// </summary>
public static class DeleteAccountLayout
{
    public const string WhatGoes = "Your account, your results and history, your picture and your sign-ins are deleted.";
    public const string WhatStays = "Certificates you earned stay with your care home as its training record for six years, marked that your account is closed.";
    public const string PasswordCaption = "Password";
    public const string CodeCaption = "Password, or the code we mail you";

    /// <summary>The pill's red: the look's danger colour, darkened so white reads on it.</summary>
    public static readonly Color DangerFill = Theme.Danger.Darken(0.18f);

    public static DeleteAccountViews Build()
    {
        var root = AccountForms.Screen("DeleteAccount");
        var back = AccountForms.BackButton(root);
        CredentialArt.Badge(root, PrivacyArt.Bin);
        AccountForms.Heading(root, "Delete my account", "This cannot be undone.", centredAt: CredentialArt.HeadingTop);
        var card = AccountForms.Card(root, CredentialArt.CardTop, 32);
        foreach (var (name, text) in new[] { ("Goes", WhatGoes), ("Stays", WhatStays) })
        {
            var line = card.Add(new Label(name) { Text = text, FontSize = Theme.Body, Color = Theme.Text, Wrap = true });
            line.SizeFitter = ContentSizeFitter.Height;
        }

        var password = AccountForms.Field(card, "tvPassword", PasswordCaption, "The password you log in with", password: true);
        var caption = (Label)password.Parent!.GetChild(0);
        var mailCode = AccountForms.TextLink(card, "MailCodeBtn", "Made with Facebook?", "Mail me a code");
        var delete = AccountForms.PrimaryPill(card, "DeleteBtn", "Delete my account");
        delete.Color = DangerFill;
        delete.GradientEnd = DangerFill;
        return new DeleteAccountViews(root, back, card, caption, password, mailCode, delete);
    }
}
