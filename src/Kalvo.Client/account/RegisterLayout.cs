using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// Sign-up: the back button and a centred title, then one card with the round picture frame (tap to choose a picture; a
/// hint over the placeholder until one is shown), the name, the address, the password twice and the "Sign up"
/// pill ("next"); under it Facebook and the way back to the login.
/// </summary>
public static class RegisterLayout
{
    /// <summary>The picture frame's side, which is also the box a chosen picture is fitted to.</summary>
    public const float PictureBox = 350;

    public static RegisterViews Build()
    {
        var root = AccountForms.Screen("Register");
        var back = AccountForms.BackButton(root);
        // The round picture frame at the head of the card is this form's centred picture, so the heading centres over
        // it at the top: a badge above as well would push the tall card off the canvas.
        AccountForms.Heading(root, "Create your account", "A picture is optional: you can add one later.", centredAt: Theme.Margin + 8);

        var card = AccountForms.Card(root, 222, 18, padding: 40);
        var (holder, button, picture, hint) = AccountForms.PictureFrame(card, PictureBox);
        var name = AccountForms.Field(card, "tvDisplayName", "Display name", "How others see you");
        var email = AccountForms.Field(card, "tvEmail", "E-mail address", "you@example.org");
        var password = AccountForms.Field(card, "tvPassword", "Password", "At least 8 characters", password: true);
        var confirm = AccountForms.Field(card, "tvConfirmPass", "Confirm password", "The same password again", password: true);
        var next = AccountForms.PrimaryPill(card, "next", "Sign up");

        var below = root.Add(new View("Others") { Layout = new VerticalLayoutGroup { Spacing = 8, StretchChildren = true } });
        below.Transform.StretchHorizontally(0, AccountForms.FacebookHeight + 8 + Theme.MinTouchHeight, 36, Theme.Margin, Theme.Margin);
        var facebook = AccountForms.FacebookButton(below, "Sign up with Facebook");
        var login = AccountForms.TextLink(below, "LoginBtn", "Already have an account?", "Log in");
        return new RegisterViews(root, back, card, holder, button, picture, hint, name, email, password, confirm, next, facebook, login);
    }
}
