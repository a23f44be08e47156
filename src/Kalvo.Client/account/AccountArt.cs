using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The account forms' icons, painted in code: the back chevron, the camera of the picture hint, Facebook's "f".</summary>
public static class AccountArt
{
    /// <summary>The blue Facebook uses for its sign-in buttons.</summary>
    public static readonly Color FacebookBlue = HtmlColor.Parse("#1877F2");

    private static readonly Lazy<Picture> BackPicture = new(() => PaintBackChevron(128));
    private static readonly Lazy<Picture> CameraPicture = new(() => PaintCamera(160));
    private static readonly Lazy<Picture> FacebookPicture = new(() => PaintFacebookMark(128));

    /// <summary>A brand-blue chevron pointing left, on a clear ground.</summary>
    public static Picture BackChevron => BackPicture.Value;

    /// <summary>A white camera with a plus, for "add a photo".</summary>
    public static Picture Camera => CameraPicture.Value;

    /// <summary>A white disc with a blue "f".</summary>
    public static Picture FacebookMark => FacebookPicture.Value;

    internal static Picture PaintBackChevron(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Stroke(0.07f, new(0.6f, 0.24f), new(0.34f, 0.5f), new(0.6f, 0.76f)), Theme.Brand);
        return canvas.ToPicture();
    }

    internal static Picture PaintCamera(int size)
    {
        var canvas = new PictureCanvas(size);
        var body = Shapes.Union(
            Shapes.RoundedBox(new Vector2(0.5f, 0.56f), new Vector2(0.4f, 0.27f), 0.08f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.28f), new Vector2(0.14f, 0.08f), 0.04f));
        var lens = Shapes.Circle(new Vector2(0.5f, 0.57f), 0.15f);
        canvas.Fill(p => MathF.Max(body(p), -lens(p)), Color.White);
        canvas.Fill(Shapes.Circle(new Vector2(0.5f, 0.57f), 0.08f), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintFacebookMark(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Circle(new Vector2(0.5f), 0.5f), Color.White);
        var stem = Shapes.Union(
            Shapes.Stroke(0.075f, new(0.56f, 0.92f), new(0.56f, 0.42f)),
            Shapes.Stroke(0.07f, new(0.56f, 0.42f), new(0.57f, 0.33f), new(0.62f, 0.27f), new(0.7f, 0.25f)),
            Shapes.Stroke(0.065f, new(0.4f, 0.52f), new(0.7f, 0.52f)));
        canvas.Fill(stem, FacebookBlue);
        return canvas.ToPicture();
    }
}
