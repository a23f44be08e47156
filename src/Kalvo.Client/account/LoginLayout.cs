using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The e-mail login: the back button and a welcome, the brand mark, one card with the address and the password
/// ("tvEmail", "tvPassword"), the forgotten-password link and the "Log in" pill ("next"); under it Facebook and
/// the way to a new account.
/// </summary>
public static class LoginLayout
{
    public static LoginViews Build()
    {
        var root = AccountForms.Screen("Login");
        var back = AccountForms.BackButton(root);
        var mark = root.Add(new Image("Logo") { Picture = GameArt.LogoMark, PreserveAspect = true });
        mark.Transform.Place(new Vector2(0.5f, 1), new Vector2(190, 190), new Vector2(0, -200));
        AccountForms.Heading(root, "Welcome back", "Log in to keep your training up to date.", centredAt: 420);

        var card = AccountForms.Card(root, 590, 28);
        var email = AccountForms.Field(card, "tvEmail", "E-mail address", "you@example.org");
        var password = AccountForms.Field(card, "tvPassword", "Password", "Your password", password: true);
        var forgot = AccountForms.TextLink(card, "ForgotBtn", "", "Forgot your password?");
        var next = AccountForms.PrimaryPill(card, "next", "Log in");

        var below = root.Add(new View("Others") { Layout = new VerticalLayoutGroup { Spacing = 24, StretchChildren = true } });
        below.Transform.StretchHorizontally(0, 364, Theme.Margin, Theme.Margin, Theme.Margin);
        AccountForms.OrDivider(below);
        var facebook = AccountForms.FacebookButton(below, "Continue with Facebook");
        var register = AccountForms.TextLink(below, "RegisterBtn", "New to Kalvo?", "Create an account");
        return new LoginViews(root, back, card, email, password, forgot, next, facebook, register);
    }
}
