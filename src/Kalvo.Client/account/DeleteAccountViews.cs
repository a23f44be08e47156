using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="DeleteAccountLayout"/> built: the screen ("DeleteAccount"), its card, the caption over the password input
/// ("tvPassword"), the link that mails a code ("MailCodeBtn", shown for an account linked to Facebook) and the pill ("DeleteBtn").
/// </summary>
public sealed record DeleteAccountViews(Image Root, Button BackBtn, Image Card, Label PasswordCaption, TextInput tvPassword, Button MailCodeBtn, Button DeleteBtn);
