using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// What <see cref="UserProfileLayout"/> built: the screen ("UserProfile") and its back button; the picture frame
/// ("imageHolder"), whose first child is the picture button, whose own first child is the picture element, and whose
/// second child is the hint shown while no picture is stored, and the camera badge shown instead of it; the name input ("UserInput") with its save button
/// ("save"); the stored address ("EmailText"), the Facebook state ("tvFbConnection") and button, and the links to the
/// password and address changes; in the data card, whether the player shows in the rankings ("Rankings") with the link
/// that leaves or returns, and the links that download the player's data and delete the account; the way to the care homes ("CareHomesBtn").
/// </summary>
public sealed record UserProfileViews(
    Image Root,
    Button BackBtn,
    Image imageHolder,
    Button ProfileBtn,
    Image Picture,
    View Hint,
    View Badge,
    TextInput UserInput,
    Button save,
    Label EmailText,
    Button ChangeEmailBtn,
    Button ChangePasswordBtn,
    Label tvFbConnection,
    Button fbButton,
    Label Rankings,
    Button RankingsBtn,
    Label RankingsText,
    Button DownloadBtn,
    Button DeleteAccountBtn,
    Button CareHomesBtn);
