using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// One home of the list: its name and the player's role there, the line about the full name (confirmed, or waiting for
/// the manager), and the leave link; asking to leave shows the question ("Confirm") with its two answers in its place.
/// </summary>
public sealed record CareHomeRowViews(
    View Root,
    Label Name,
    Label Status,
    Button LeaveBtn,
    View Confirm,
    Label Question,
    Button StayBtn,
    Button ConfirmLeaveBtn);
