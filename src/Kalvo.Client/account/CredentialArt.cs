using System.Numerics;
using Kalvo.Client.Assets;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Account;

/// <summary>
/// The pictures at the top of the verification and credential forms, painted in code: a white envelope and a
/// white padlock, each shown on a round tile in the brand gradient.
/// </summary>
public static class CredentialArt
{
    public const float BadgeSide = 190;

    /// <summary>Where the badge's top edge sits below the screen's; the forms' centred heading follows under it.</summary>
    public const float BadgeTop = 200;

    /// <summary>The heading's top edge below the screen's, under the badge.</summary>
    public const float HeadingTop = BadgeTop + BadgeSide + 36;

    /// <summary>The form card's top edge below the screen's, under the heading and its line.</summary>
    public const float CardTop = HeadingTop + 84 + 46 + 48;

    private static readonly Lazy<Picture> EnvelopePicture = new(() => PaintEnvelope(128));
    private static readonly Lazy<Picture> PadlockPicture = new(() => PaintPadlock(128));

    /// <summary>A white envelope, its flap drawn as a V.</summary>
    public static Picture Envelope => EnvelopePicture.Value;

    /// <summary>A white padlock with its keyhole cut out.</summary>
    public static Picture Padlock => PadlockPicture.Value;

    /// <summary>The round gradient tile ("Badge") holding <paramref name="icon"/>, centred at the top of <paramref name="root"/>.</summary>
    public static Image Badge(View root, Picture icon)
    {
        var badge = root.Add(new Image("Badge")
        {
            Color = Theme.Brand,
            GradientEnd = Theme.Accent,
            CornerRadius = BadgeSide / 2,
            Shadow = new Shadow(new Vector2(0, 12), 30, Theme.Brand.WithAlpha(0.3f)),
        });
        badge.Transform.Place(new Vector2(0.5f, 1), new Vector2(BadgeSide, BadgeSide), new Vector2(0, -BadgeTop));
        var picture = badge.Add(new Image("Icon") { Picture = icon, PreserveAspect = true });
        picture.Transform.Stretch(44, 44, 44, 44);
        return badge;
    }

    internal static Picture PaintEnvelope(int size)
    {
        var canvas = new PictureCanvas(size);
        var body = Shapes.RoundedBox(new Vector2(0.5f, 0.52f), new Vector2(0.42f, 0.3f), 0.07f);
        var flap = Shapes.Stroke(0.055f, new(0.14f, 0.32f), new(0.5f, 0.58f), new(0.86f, 0.32f));
        canvas.Fill(Shapes.Subtract(body, flap), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintPadlock(int size)
    {
        var canvas = new PictureCanvas(size);
        var body = Shapes.RoundedBox(new Vector2(0.5f, 0.64f), new Vector2(0.34f, 0.26f), 0.08f);
        var arch = new List<Vector2> { new(0.32f, 0.44f) };
        for (var step = 0; step <= 12; step++)
        {
            var angle = MathF.PI * (1 + step / 12f);
            arch.Add(new Vector2(0.5f + 0.18f * MathF.Cos(angle), 0.32f + 0.18f * MathF.Sin(angle)));
        }

        arch.Add(new Vector2(0.68f, 0.44f));
        var shackle = Shapes.Stroke(0.055f, [.. arch]);
        var keyhole = Shapes.Union(Shapes.Circle(new Vector2(0.5f, 0.6f), 0.07f), Shapes.Stroke(0.035f, new(0.5f, 0.6f), new(0.5f, 0.75f)));
        canvas.Fill(Shapes.Union(Shapes.Subtract(body, keyhole), shackle), Color.White);
        return canvas.ToPicture();
    }
}
