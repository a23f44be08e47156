using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>What <see cref="LocalMailLayout"/> built: the dimmed panel ("MailView", hidden), its card, the subject, the text, and its two buttons.</summary>
public sealed record LocalMailViews(Image Root, Image Card, Label Subject, Label Text, Button OpenBtn, Button CloseBtn);
