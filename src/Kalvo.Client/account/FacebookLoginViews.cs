using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The Facebook login overlay by role: the code to type, where to type it, how long it lasts, and the two ways out.</summary>
public sealed record FacebookLoginViews(
    Image Root,
    Image Card,
    Label Title,
    Label Address,
    Label UserCode,
    Label Countdown,
    Label Status,
    Button OpenBtn,
    Label OpenText,
    Button CancelBtn);
