using System.Numerics;
using Kalvo.Client.Assets;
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
    /// <summary>The picture to show and the size it takes for a square box of <paramref name="box"/> units.</summary>
    public (Picture Picture, Vector2 Size) For(float box)
    {
        if (prefs.getProfilePic().Length > 0 && downloaded() is { IsReleased: false } picture)
        {
            return (picture, Fit(picture.Width, picture.Height, box));
        }

        return (GameArt.DpHolder, new Vector2(box, box));
    }

    /// <summary>
    /// Puts the player's picture into <paramref name="picture"/> for a box of <paramref name="box"/> and gives back the
    /// fitted size. Avatars are round, so the element is the circle inside the fitted picture: as wide as its shorter
    /// side, cut from its centre; what the fitted picture has beyond that circle is what the frame would clip.
    /// </summary>
    public Vector2 ShowIn(Image picture, float box)
    {
        ArgumentNullException.ThrowIfNull(picture);
        (Picture shown, Vector2 size) = For(box);
        var side = MathF.Min(size.X, size.Y);
        picture.Picture = shown;
        picture.CropToFill = true;
        picture.CornerRadius = side / 2;
        picture.Transform.SetSize(Axis.Vertical, side);
        picture.Transform.SetSize(Axis.Horizontal, side);
        return size;
    }

    // The shorter side comes down to the box and the longer follows the proportions; never enlarged.
    private static Vector2 Fit(int width, int height, float box)
    {
        float w = width;
        float h = height;
        if (width > height ? height > box : width > box)
        {
            var s = width > height ? box / height : box / width;
            w = s * width;
            h = s * height;
        }

        return new Vector2(w, h);
    }
}
