using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="LocalMailLayout"/> built: the dimmed panel ("MailView", hidden), its card, the subject, the text,
/// the page's address to copy ("LinkField" holding "Link"), the note shown when the page cannot be opened, and the two
/// buttons.
/// </summary>
public sealed record LocalMailViews(Image Root, Image Card, Label Subject, Label Text, TextInput Link, Label Note, Button OpenBtn, Button CloseBtn);
