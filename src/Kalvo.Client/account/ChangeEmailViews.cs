using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="ChangeEmailLayout"/> built: the screen ("ChangeEmail"), its card with the line naming the address in use ("Current"), the new address ("tvEmail"), the current password ("tvPassword") and the pill ("next").</summary>
public sealed record ChangeEmailViews(Image Root, Button BackBtn, Image Card, Label Current, TextInput tvEmail, TextInput tvPassword, Button next);
