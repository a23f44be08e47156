using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Assets;

/// <summary>The home screen's small white symbols (tinted where they are drawn): the tabs and the play mark of a test button.</summary>
public static class HomeIcons
{
    private static readonly Lazy<Picture> HomePicture = new(() => PaintHome(128));
    private static readonly Lazy<Picture> PodiumPicture = new(() => PaintPodium(128));
    private static readonly Lazy<Picture> PersonPicture = new(() => PaintPerson(128));
    private static readonly Lazy<Picture> PlayPicture = new(() => PaintPlay(96));

    /// <summary>A house: the home tab.</summary>
    public static Picture Home => HomePicture.Value;

    /// <summary>Three podium steps, the middle one highest: the leaderboard tab.</summary>
    public static Picture Podium => PodiumPicture.Value;

    /// <summary>Head and shoulders: the profile tab.</summary>
    public static Picture Person => PersonPicture.Value;

    /// <summary>A rounded play triangle in a ring: a test button.</summary>
    public static Picture Play => PlayPicture.Value;

    internal static Picture PaintHome(int size)
    {
        var canvas = new PictureCanvas(size);
        var roof = Shapes.Stroke(0.06f, new(0.14f, 0.5f), new(0.5f, 0.16f), new(0.86f, 0.5f));
        var walls = Shapes.Subtract(
            Shapes.RoundedBox(new Vector2(0.5f, 0.66f), new Vector2(0.26f, 0.22f), 0.06f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.76f), new Vector2(0.07f, 0.14f), 0.03f));
        canvas.Fill(Shapes.Union(roof, walls), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintPodium(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Union(
            Shapes.RoundedBox(new Vector2(0.22f, 0.69f), new Vector2(0.12f, 0.17f), 0.04f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.58f), new Vector2(0.12f, 0.28f), 0.04f),
            Shapes.RoundedBox(new Vector2(0.78f, 0.74f), new Vector2(0.12f, 0.12f), 0.04f),
            Shapes.Star(new Vector2(0.5f, 0.17f), 0.12f, 0.05f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintPerson(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Union(
            Shapes.Circle(new Vector2(0.5f, 0.34f), 0.17f),
            Shapes.Intersect(
                Shapes.RoundedBox(new Vector2(0.5f, 0.92f), new Vector2(0.33f, 0.3f), 0.28f),
                Shapes.RoundedBox(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.38f), 0f))), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintPlay(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Ring(new Vector2(0.5f), 0.43f, 0.055f), Color.White);
        canvas.Fill(Shapes.Polygon(new(0.41f, 0.3f), new(0.71f, 0.5f), new(0.41f, 0.7f)), Color.White);
        return canvas.ToPicture();
    }
}
