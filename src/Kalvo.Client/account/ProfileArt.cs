using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>The profile's white symbols, painted in code and tinted where they are drawn: refresh, settings and log out.</summary>
public static class ProfileArt
{
    private static readonly Lazy<Picture> RefreshPicture = new(() => PaintRefresh(128));
    private static readonly Lazy<Picture> GearPicture = new(() => PaintGear(128));
    private static readonly Lazy<Picture> LogoutPicture = new(() => PaintLogout(128));

    /// <summary>A circular arrow: fetch the progress again.</summary>
    public static Picture Refresh => RefreshPicture.Value;

    /// <summary>A cog: the account settings.</summary>
    public static Picture Gear => GearPicture.Value;

    /// <summary>An arrow leaving an open door: log out.</summary>
    public static Picture Logout => LogoutPicture.Value;

    internal static Picture PaintRefresh(int size)
    {
        var canvas = new PictureCanvas(size);
        var centre = new Vector2(0.5f);

        // Three quarters of a ring, open at the top right, with the arrow head where it ends.
        var arc = Shapes.Subtract(
            Shapes.Ring(centre, 0.3f, 0.06f),
            Shapes.Polygon(centre, new(1.1f, -0.1f), new(1.1f, 0.42f)));
        var head = Shapes.Polygon(new(0.62f, 0.1f), new(0.9f, 0.24f), new(0.64f, 0.42f));
        canvas.Fill(Shapes.Union(arc, head), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintGear(int size)
    {
        var canvas = new PictureCanvas(size);
        var centre = new Vector2(0.5f);
        var teeth = new Func<Vector2, float>[8];
        for (var i = 0; i < teeth.Length; i++)
        {
            var angle = i * MathF.PI / 4;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            teeth[i] = Shapes.Stroke(0.07f, centre + direction * 0.2f, centre + direction * 0.33f);
        }

        var wheel = Shapes.Union([Shapes.Circle(centre, 0.27f), .. teeth]);
        canvas.Fill(Shapes.Subtract(wheel, Shapes.Circle(centre, 0.11f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintLogout(int size)
    {
        var canvas = new PictureCanvas(size);
        var door = Shapes.Stroke(0.055f, new(0.52f, 0.2f), new(0.22f, 0.2f), new(0.22f, 0.8f), new(0.52f, 0.8f));
        var shaft = Shapes.Stroke(0.055f, new(0.42f, 0.5f), new(0.8f, 0.5f));
        var head = Shapes.Stroke(0.055f, new(0.66f, 0.34f), new(0.82f, 0.5f), new(0.66f, 0.66f));
        canvas.Fill(Shapes.Union(door, shaft, head), Color.White);
        return canvas.ToPicture();
    }
}
