using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Assets;

/// <summary>
/// Every picture the game draws that is not a plain shape, painted here in code so anyone can change one by
/// editing its method. Each is made once, on first use, and shared (the renderer uploads it once).
/// </summary>
public static class GameArt
{
    /// <summary>The name screens ask for the avatar of a player without a picture.</summary>
    public const string DpHolderName = "Finalized UI/DP_Holder";

    private static readonly Lazy<Picture> LogoPicture = new(() => PaintLogoMark(384));
    private static readonly Lazy<Picture> DpHolderPicture = new(() => PaintDpHolder(256));
    private static readonly Lazy<Picture> ErrorPicture = new(() => PaintErrorIcon(256));
    private static readonly Lazy<Picture> SuccessPicture = new(() => PaintSuccessIcon(256));
    private static readonly Lazy<Picture> NoticePicture = new(() => PaintNoticeIcon(256));
    private static readonly Lazy<Picture> SpinnerPicture = new(() => PaintSpinnerArc(256));
    private static readonly Lazy<Picture> CheckPicture = new(() => PaintCheckBadge(160));
    private static readonly Lazy<Picture> CrossPicture = new(() => PaintCrossBadge(160));
    private static readonly Lazy<Picture> CrownPicture = new(() => PaintCrown(192));
    private static readonly Lazy<Picture> StarPicture = new(() => PaintStar(160));
    private static readonly Lazy<Picture> CalendarPicture = new(() => PaintCalendar(256));
    private static readonly Lazy<Picture> DonePicture = new(() => PaintDoneBadge(160));
    private static readonly Lazy<Picture> ClipboardPicture = new(() => PaintClipboard(192));
    private static readonly Lazy<Picture> BackPicture = new(() => PaintBackChevron(128));
    private static readonly Lazy<Picture> RingPicture = new(() => PaintRing(512));

    /// <summary>The brand mark: a heart in the brand gradient with a white tick (care, answered right), on a clear ground.</summary>
    public static Picture LogoMark => LogoPicture.Value;

    /// <summary>A friendly neutral head-and-shoulders in a circle, for players without a picture.</summary>
    public static Picture DpHolder => DpHolderPicture.Value;

    /// <summary>The error dialog's icon: a white "!" on a red disc with a soft halo.</summary>
    public static Picture ErrorIcon => ErrorPicture.Value;

    /// <summary>The message dialog's icon for good news: a white tick on a green disc with a soft halo.</summary>
    public static Picture SuccessIcon => SuccessPicture.Value;

    /// <summary>The message dialog's icon for a notice: a white "i" on a brand-blue disc with a soft halo.</summary>
    public static Picture NoticeIcon => NoticePicture.Value;

    /// <summary>A white ring that fades in towards a round head, clockwise; tint it and turn it for a busy spinner.</summary>
    public static Picture SpinnerArc => SpinnerPicture.Value;

    /// <summary>A white tick on a green disc.</summary>
    public static Picture CheckBadge => CheckPicture.Value;

    /// <summary>A white cross on a red disc.</summary>
    public static Picture CrossBadge => CrossPicture.Value;

    /// <summary>A gold crown for first place.</summary>
    public static Picture Crown => CrownPicture.Value;

    /// <summary>A gold star.</summary>
    public static Picture Star => StarPicture.Value;

    /// <summary>A calendar page with a tick: training up to date.</summary>
    public static Picture Calendar => CalendarPicture.Value;

    /// <summary>A question already answered: a green tick on a white disc, clear on any category colour.</summary>
    public static Picture DoneBadge => DonePicture.Value;

    /// <summary>A white clipboard with a tick cut through it; tinted, it takes the category's colour.</summary>
    public static Picture Clipboard => ClipboardPicture.Value;

    /// <summary>A white chevron pointing left on a clear ground, for a header's back control; tint it for light headers.</summary>
    public static Picture BackChevron => BackPicture.Value;

    /// <summary>A white ring on a clear ground, an eleventh of its width thick; radially filled and tinted, it is a progress ring.</summary>
    public static Picture Ring => RingPicture.Value;

    /// <summary>A picture by the name the layout knows it by, or null for a name that is not drawn here.</summary>
    public static Picture? Find(string? name) => name switch
    {
        DpHolderName => DpHolder,
        _ => null,
    };

    internal static Picture PaintLogoMark(int size)
    {
        var canvas = new PictureCanvas(size);
        var heart = Shapes.Heart(new Vector2(0.5f, 0.5f), 0.94f);
        canvas.Fill(heart, Paints.Linear(new Vector2(0.12f, 0.1f), new Vector2(0.82f, 0.92f), Theme.Brand, Theme.Accent));
        canvas.Fill(Shapes.Stroke(0.062f, new(0.29f, 0.47f), new(0.445f, 0.625f), new(0.73f, 0.335f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintDpHolder(int size)
    {
        var canvas = new PictureCanvas(size);
        var disc = Shapes.Circle(new Vector2(0.5f), 0.5f);
        canvas.Fill(disc, Paints.Linear(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), Rgb(0xD6, 0xDF, 0xF0), Rgb(0xB4, 0xC2, 0xDD)));
        var person = Shapes.Union(
            Shapes.Circle(new Vector2(0.5f, 0.39f), 0.165f),
            Shapes.RoundedBox(new Vector2(0.5f, 0.93f), new Vector2(0.31f, 0.3f), 0.26f));
        canvas.Fill(Shapes.Intersect(person, disc), Color.White.WithAlpha(0.96f));
        return canvas.ToPicture();
    }

    internal static Picture PaintErrorIcon(int size) => PaintDialogIcon(size, Theme.Danger,
        Shapes.Union(Shapes.Stroke(0.045f, new(0.5f, 0.315f), new(0.5f, 0.55f)), Shapes.Circle(new Vector2(0.5f, 0.672f), 0.052f)));

    internal static Picture PaintSuccessIcon(int size) => PaintDialogIcon(size, Theme.Success,
        Shapes.Stroke(0.045f, new(0.335f, 0.51f), new(0.45f, 0.625f), new(0.675f, 0.395f)));

    // The "!" turned upside down, so the two dialogs' glyphs read as one family.
    internal static Picture PaintNoticeIcon(int size) => PaintDialogIcon(size, Theme.Brand,
        Shapes.Union(Shapes.Stroke(0.045f, new(0.5f, 0.46f), new(0.5f, 0.685f)), Shapes.Circle(new Vector2(0.5f, 0.328f), 0.052f)));

    /// <summary>A message dialog's icon: a white <paramref name="glyph"/> on a disc of <paramref name="color"/>, lit from above, in a soft halo.</summary>
    private static Picture PaintDialogIcon(int size, Color color, Func<Vector2, float> glyph)
    {
        var canvas = new PictureCanvas(size);
        var middle = new Vector2(0.5f);
        canvas.Fill(Shapes.Circle(middle, 0.5f), color.WithAlpha(0.16f));
        canvas.Fill(Shapes.Circle(middle, 0.37f), Paints.Linear(new Vector2(0.5f, 0.13f), new Vector2(0.5f, 0.87f), Color.Lerp(color, Color.White, 0.14f), color));
        canvas.Fill(glyph, Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintSpinnerArc(int size)
    {
        const float sweep = 0.8f;
        const float radius = 0.4f;
        const float halfWidth = 0.075f;
        var canvas = new PictureCanvas(size);
        var middle = new Vector2(0.5f);
        canvas.Fill(Shapes.Ring(middle, radius, halfWidth), p =>
        {
            // Turn clockwise from the top, 0..1 of a full circle.
            var turn = MathF.Atan2(p.X - 0.5f, 0.5f - p.Y) / (2 * MathF.PI);
            turn = turn < 0 ? turn + 1 : turn;
            var along = turn <= sweep ? turn / sweep : 0f;
            return Color.White.WithAlpha(along * along);
        });
        var head = 2 * MathF.PI * sweep;
        canvas.Fill(Shapes.Circle(middle + new Vector2(MathF.Sin(head), -MathF.Cos(head)) * radius, halfWidth), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintBackChevron(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Stroke(0.075f, new(0.6f, 0.22f), new(0.33f, 0.5f), new(0.6f, 0.78f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintCheckBadge(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Circle(new Vector2(0.5f), 0.5f), Theme.Success);
        canvas.Fill(Shapes.Stroke(0.06f, new(0.29f, 0.51f), new(0.44f, 0.66f), new(0.72f, 0.37f)), Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintCrossBadge(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Circle(new Vector2(0.5f), 0.5f), Theme.Danger);
        canvas.Fill(
            Shapes.Union(
                Shapes.Stroke(0.06f, new(0.34f, 0.34f), new(0.66f, 0.66f)),
                Shapes.Stroke(0.06f, new(0.66f, 0.34f), new(0.34f, 0.66f))),
            Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintCrown(int size)
    {
        var canvas = new PictureCanvas(size);
        var gold = Paints.Linear(new Vector2(0.5f, 0.15f), new Vector2(0.5f, 0.85f), Rgb(0xFF, 0xD1, 0x5C), Theme.Warning);
        var body = Shapes.Polygon(
            new(0.12f, 0.32f), new(0.32f, 0.52f), new(0.5f, 0.22f), new(0.68f, 0.52f), new(0.88f, 0.32f),
            new(0.8f, 0.78f), new(0.2f, 0.78f));
        canvas.Fill(Shapes.Union(
            body,
            Shapes.Circle(new Vector2(0.12f, 0.3f), 0.07f),
            Shapes.Circle(new Vector2(0.5f, 0.19f), 0.075f),
            Shapes.Circle(new Vector2(0.88f, 0.3f), 0.07f)), gold);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.705f), new Vector2(0.3f, 0.035f), 0.03f), Color.White.WithAlpha(0.55f));
        return canvas.ToPicture();
    }

    internal static Picture PaintStar(int size)
    {
        var canvas = new PictureCanvas(size);
        var star = Shapes.Star(new Vector2(0.5f, 0.53f), 0.47f, 0.21f);
        canvas.Fill(star, Paints.Linear(new Vector2(0.5f, 0.05f), new Vector2(0.5f, 0.95f), Rgb(0xFF, 0xD1, 0x5C), Theme.Warning));
        return canvas.ToPicture();
    }

    internal static Picture PaintCalendar(int size)
    {
        var canvas = new PictureCanvas(size);
        var page = Shapes.RoundedBox(new Vector2(0.5f, 0.55f), new Vector2(0.4f, 0.37f), 0.09f);
        canvas.Fill(Shapes.RoundedBox(new Vector2(0.5f, 0.55f), new Vector2(0.42f, 0.39f), 0.11f), Theme.Divider);
        canvas.Fill(page, Color.White);
        var header = Shapes.Intersect(page, Shapes.RoundedBox(new Vector2(0.5f, 0.2f), new Vector2(0.5f, 0.14f), 0f));
        canvas.Fill(header, Paints.Linear(new Vector2(0.1f, 0.2f), new Vector2(0.9f, 0.3f), Theme.Brand, Theme.Accent));
        canvas.Fill(Shapes.Stroke(0.035f, new(0.33f, 0.08f), new(0.33f, 0.24f)), Theme.Brand.Darken(0.2f));
        canvas.Fill(Shapes.Stroke(0.035f, new(0.67f, 0.08f), new(0.67f, 0.24f)), Theme.Brand.Darken(0.2f));
        canvas.Fill(Shapes.Stroke(0.055f, new(0.33f, 0.61f), new(0.45f, 0.73f), new(0.68f, 0.49f)), Theme.Success);
        return canvas.ToPicture();
    }

    internal static Picture PaintDoneBadge(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Circle(new Vector2(0.5f), 0.5f), Color.White);
        canvas.Fill(Shapes.Stroke(0.065f, new(0.29f, 0.52f), new(0.44f, 0.67f), new(0.72f, 0.37f)), Theme.Success);
        return canvas.ToPicture();
    }

    internal static Picture PaintClipboard(int size)
    {
        var canvas = new PictureCanvas(size);
        var board = Shapes.RoundedBox(new Vector2(0.5f, 0.56f), new Vector2(0.33f, 0.4f), 0.08f);
        var clip = Shapes.RoundedBox(new Vector2(0.5f, 0.16f), new Vector2(0.15f, 0.075f), 0.05f);
        var tick = Shapes.Stroke(0.055f, new(0.34f, 0.58f), new(0.46f, 0.7f), new(0.67f, 0.45f));
        var gap = Shapes.RoundedBox(new Vector2(0.5f, 0.22f), new Vector2(0.2f, 0.035f), 0.02f);
        canvas.Fill(Shapes.Subtract(Shapes.Subtract(board, tick), gap), Color.White);
        canvas.Fill(clip, Color.White);
        return canvas.ToPicture();
    }

    internal static Picture PaintRing(int size)
    {
        var canvas = new PictureCanvas(size);
        canvas.Fill(Shapes.Ring(new Vector2(0.5f), 0.455f, 0.045f), Color.White);
        return canvas.ToPicture();
    }

    private static Color Rgb(byte r, byte g, byte b) => Color.FromBytes(r, g, b);
}
