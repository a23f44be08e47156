using System.Numerics;
using Kalvo.Client.Dashboards;
using Kalvo.Client.Shell;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Quiz;

/// <summary>
/// The player's own picture as the quiz screens show it: the one home downloaded, while a picture address is
/// stored, fitted to the frame's box; the placeholder otherwise. The quiz screens only read what home cached, so
/// moving between them never downloads the picture again.
/// </summary>
public sealed class PlayerAvatar(UserPrefs prefs, Func<Picture?> downloaded)
{
    /// <summary>Home's download of the player's picture while a picture address is stored; null when the placeholder is due.</summary>
    public Picture? Downloaded => prefs.getProfilePic().Length > 0 && downloaded() is { IsReleased: false } mine ? mine : null;

    /// <summary>
    /// Puts the player's picture into the frame's <paramref name="picture"/> element for a box of
    /// <paramref name="box"/> and gives back the size it was fitted to (the box itself for the placeholder).
    /// </summary>
    public Vector2 ShowIn(Image picture, float box) => AspectFit.ShowUserPicture(picture, prefs.getProfilePic(), downloaded(), box);
}
