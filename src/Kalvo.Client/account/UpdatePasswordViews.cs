using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="UpdatePasswordLayout"/> built: the screen ("ChangePassword"), its card with the three password inputs and the pill ("next").</summary>
public sealed record UpdatePasswordViews(Image Root, Button BackBtn, Image Card, TextInput tvOldPassword, TextInput tvPassword, TextInput tvConfirmPass, Button next);
