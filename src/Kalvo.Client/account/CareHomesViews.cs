using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="CareHomesLayout"/> built for the care homes screen ("CareHomes"): the back button; the join card
/// with the code-or-link input ("JoinCode"), the full-name input ("FullName"), the line that says which name goes
/// where ("NameNote") and the join pill ("JoinBtn"); the card of the homes the player belongs to, whose list
/// ("HomesList") gets one row per home from <see cref="Row"/>, and the line shown while there are none ("NoHomes").
/// </summary>
public sealed record CareHomesViews(
    Image Root,
    Button BackBtn,
    TextInput JoinCode,
    TextInput FullName,
    Label NameNote,
    Button JoinBtn,
    View HomesList,
    Label NoHomes,
    Func<string, CareHomeRowViews> Row);
