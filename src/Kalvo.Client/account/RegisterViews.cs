using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="RegisterLayout"/> built: the screen ("Register"); the picture frame ("imageHolder") whose first
/// child is the picture button, whose own first child is the picture element, and whose second child is the hint
/// shown while no picture is chosen; the four inputs; the submit pill ("next") and the links.
/// </summary>
public sealed record RegisterViews(
    Image Root,
    Button BackBtn,
    Image Card,
    Image imageHolder,
    Button ProfileBtn,
    Image Picture,
    View Hint,
    TextInput tvDisplayName,
    TextInput tvEmail,
    TextInput tvPassword,
    TextInput tvConfirmPass,
    Button next,
    Button FacebookBtn,
    Button LoginBtn);
