using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Dashboards;

/// <summary>
/// How a profile picture sits in its square frame: the shorter side brought down to the box and the longer side
/// following the proportions, never enlarged; the part beyond the square is cut off along the frame's round
/// corners (the picture element covers the square with <see cref="Image.CropToFill"/>, so the scale is the fitted
/// one and the overflow is what is cut). Every screen showing an avatar uses these.
/// </summary>
public static class AspectFit
{
    /// <summary>
    /// The displayed size of a <paramref name="width"/> × <paramref name="height"/> picture in a square box of
    /// <paramref name="box"/> units, all in single precision: 400 × 300 in 200 is 266.66667 × 200.
    /// </summary>
    public static Vector2 FitSize(int width, int height, float box)
    {
        float w = width;
        float h = height;
        if (width > height)
        {
            if (height > box)
            {
                var s = box / height;
                w = s * width;
                h = s * height;
            }
        }
        else if (width > box)
        {
            var s = box / width;
            w = s * width;
            h = s * height;
        }

        return new Vector2(w, h);
    }

    /// <summary>
    /// Sets <paramref name="myTexture"/> into the frame's picture <paramref name="element"/> at its fitted size for a
    /// square box of <paramref name="bWidth"/> (every caller asks for a square, so <paramref name="bHeight"/> is not
    /// read), centred, keeping the element's anchors. The element shows the part of the fitted picture inside the
    /// square; a picture smaller than the box keeps its own size. Returns the fitted size.
    /// </summary>
    public static Vector2 setImageWithAspectRatio(Image element, Picture myTexture, float bWidth, float bHeight)
    {
        ArgumentNullException.ThrowIfNull(element);
        ArgumentNullException.ThrowIfNull(myTexture);
        var fitted = FitSize(myTexture.Width, myTexture.Height, bWidth);
        element.Picture = myTexture;
        element.CropToFill = true;
        element.Transform.Pivot = new Vector2(0.5f);
        var shown = Vector2.Min(fitted, new Vector2(bWidth));
        element.Transform.SetSize(Axis.Vertical, shown.Y);
        element.Transform.SetSize(Axis.Horizontal, shown.X);
        return fitted;
    }

    /// <summary>The neutral avatar, <paramref name="box"/> × <paramref name="box"/>, in the frame's picture element.</summary>
    public static void PlacePlaceholder(Image element, float box)
    {
        ArgumentNullException.ThrowIfNull(element);
        element.Picture = GameArt.Find(GameArt.DpHolderName);
        element.CropToFill = true;
        element.Transform.Pivot = new Vector2(0.5f);
        element.Transform.SetSize(Axis.Vertical, box);
        element.Transform.SetSize(Axis.Horizontal, box);
    }

    /// <summary>
    /// The player's own avatar in a frame of <paramref name="box"/>: the cached picture <paramref name="myDpTexture"/>
    /// when the stored picture address <paramref name="storedUrl"/> is not empty and the picture has arrived, else
    /// the placeholder.
    /// </summary>
    /// <returns>the size the picture was fitted to; the box itself for the placeholder.</returns>
    public static Vector2 ShowUserPicture(Image element, string? storedUrl, Picture? myDpTexture, float box)
    {
        if (!string.IsNullOrEmpty(storedUrl) && myDpTexture is { IsReleased: false })
        {
            return setImageWithAspectRatio(element, myDpTexture, box, box);
        }

        PlacePlaceholder(element, box);
        return new Vector2(box);
    }
}
