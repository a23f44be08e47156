using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="ForgotPasswordLayout"/> built: the screen ("ForgotPassword"), its card with the address ("tvEmail") and the pill ("next"), the way to the mail kept on this machine and the mail panel.</summary>
public sealed record ForgotPasswordViews(Image Root, Button BackBtn, Image Card, TextInput tvEmail, Button next, Button ShowMailBtn, LocalMailViews Mail);
