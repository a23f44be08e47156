using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="LoginLayout"/> built: the screen ("Login"), its card, the two inputs, the submit pill ("next") and the links.</summary>
public sealed record LoginViews(
    Image Root,
    Button BackBtn,
    Image Card,
    TextInput tvEmail,
    TextInput tvPassword,
    Button ForgotBtn,
    Button next,
    Button FacebookBtn,
    Button RegisterBtn);
