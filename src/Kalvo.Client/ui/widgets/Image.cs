using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// A picture, or a plain rounded shape when there is none, tinted by the view's colour. It can show only part of
/// itself (<see cref="FillAmount"/>, horizontally, vertically or as a pie), keep a picture's proportions (fitted
/// inside, or filling the box with the overflow cut off along the rounded frame), blend to a second colour, carry
/// a border and cast a soft shadow. A released picture draws nothing.
/// </summary>
public class Image : View
{
    private Picture? _picture;
    private float _cornerRadius;
    private FillMethod _fillMethod;
    private float _fillAmount = 1f;
    private FillOrigin _fillOrigin = FillOrigin.Left;
    private bool _fillClockwise = true;
    private bool _preserveAspect;
    private bool _cropToFill;
    private Color? _gradientEnd;
    private bool _gradientVertical = true;
    private Shadow? _shadow;
    private Color? _borderColor;
    private float _borderThickness = 3f;
    private float _rotation;

    public Image(string name = "")
        : base(name)
    {
    }

    public Picture? Picture
    {
        get => _picture;
        set
        {
            if (SetVisual(ref _picture, value))
            {
                MarkContentDirty();
            }
        }
    }

    public float CornerRadius
    {
        get => _cornerRadius;
        set => SetVisual(ref _cornerRadius, Math.Max(0, value));
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetVisual(ref _fillMethod, value);
    }

    /// <summary>How much of the image shows, 0..1 (values outside are clamped).</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetVisual(ref _fillAmount, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    public FillOrigin FillOrigin
    {
        get => _fillOrigin;
        set => SetVisual(ref _fillOrigin, value);
    }

    /// <summary>Direction of a radial fill.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetVisual(ref _fillClockwise, value);
    }

    /// <summary>Fits a picture inside the box without stretching it, centred.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set
        {
            if (SetVisual(ref _preserveAspect, value))
            {
                MarkContentDirty();
            }
        }
    }

    /// <summary>
    /// Scales a picture to cover the whole box, keeping its proportions and cutting off what overflows, centred; the
    /// cut follows <see cref="CornerRadius"/>, so a radius of half the side makes a circle (avatars).
    /// </summary>
    public bool CropToFill
    {
        get => _cropToFill;
        set => SetVisual(ref _cropToFill, value);
    }

    /// <summary>With a value, a shape blends from the view's colour to this one (top to bottom, or left to right).</summary>
    public Color? GradientEnd
    {
        get => _gradientEnd;
        set => SetVisual(ref _gradientEnd, value);
    }

    public bool GradientVertical
    {
        get => _gradientVertical;
        set => SetVisual(ref _gradientVertical, value);
    }

    public Shadow? Shadow
    {
        get => _shadow;
        set => SetVisual(ref _shadow, value);
    }

    public Color? BorderColor
    {
        get => _borderColor;
        set => SetVisual(ref _borderColor, value);
    }

    public float BorderThickness
    {
        get => _borderThickness;
        set => SetVisual(ref _borderThickness, value);
    }

    /// <summary>Turn about the centre, in degrees clockwise: of a picture, or of where a radial fill starts (spinners).</summary>
    public float Rotation
    {
        get => _rotation;
        set => SetVisual(ref _rotation, value);
    }

    /// <summary>
    /// A picture's size in pixels as units, or, keeping its proportions, as wide as <paramref name="availableWidth"/>
    /// and as tall as that makes it; a shape keeps its current size.
    /// </summary>
    protected override Vector2 MeasureContent(float availableWidth)
    {
        if (_picture is not { } picture)
        {
            return Transform.Size;
        }

        return _preserveAspect && float.IsFinite(availableWidth)
            ? new Vector2(availableWidth, availableWidth * picture.Height / picture.Width)
            : new Vector2(picture.Width, picture.Height);
    }

    /// <summary>A shadow reaches its offset and blur beyond the box; a turned picture's corners up to a fifth of its side (√2 − 1 over 2).</summary>
    protected internal override float PaintMargin
    {
        get
        {
            var margin = base.PaintMargin;
            if (_shadow is { } shadow)
            {
                margin = MathF.Max(margin, MathF.Max(MathF.Abs(shadow.Offset.X), MathF.Abs(shadow.Offset.Y)) + shadow.Blur + 2f);
            }

            if (_rotation % 360f != 0f)
            {
                var size = Transform.LayoutSize;
                margin = MathF.Max(margin, 0.25f * MathF.Max(size.X, size.Y));
            }

            return margin;
        }
    }

    /// <summary>The colour the image is drawn with; widgets change it for their pressed or disabled looks.</summary>
    protected virtual Color DrawColor => Color;

    protected internal override void DrawSelf(IRenderer renderer, Rect rect)
    {
        var color = DrawColor;
        var scale = Transform.WorldScaleUnchecked;
        var radius = Math.Min(_cornerRadius * Math.Min(Math.Abs(scale.X), Math.Abs(scale.Y)), Math.Min(rect.Width, rect.Height) / 2);
        if (_shadow is { } shadow && color.A > 0)
        {
            var offset = rect with { X = rect.X + shadow.Offset.X * scale.X, Y = rect.Y + shadow.Offset.Y * scale.Y };
            renderer.DrawShadow(offset, radius, shadow.Blur * scale.Y, shadow.Color.WithAlpha(shadow.Color.A * color.A));
        }

        if (color.A > 0 && !(_fillMethod != FillMethod.None && _fillAmount <= 0))
        {
            DrawBody(renderer, rect, color, radius);
        }

        if (_borderColor is { } border && border.A > 0 && _borderThickness > 0)
        {
            renderer.StrokeRoundedRect(rect, radius, _borderThickness * scale.Y, border);
        }
    }

    private void DrawBody(IRenderer renderer, Rect rect, Color color, float radius)
    {
        if (_picture is { IsReleased: true })
        {
            return;
        }

        var destination = _picture is not null && _preserveAspect && !_cropToFill ? FitInside(rect, _picture.Width, _picture.Height) : rect;
        if (_fillMethod == FillMethod.Radial)
        {
            var sweep = 360f * _fillAmount;
            var start = StartDegrees(_fillOrigin) + _rotation;
            renderer.FillRadial(destination, _picture, color, _fillClockwise ? start : start - sweep, sweep);
            return;
        }

        var source = _picture is null ? default
            : _cropToFill ? CropToAspect(_picture.Width, _picture.Height, rect.Width / rect.Height)
            : new Rect(0, 0, _picture.Width, _picture.Height);
        if (_fillMethod != FillMethod.None && _fillAmount < 1)
        {
            destination = Cut(destination, _fillMethod, _fillOrigin, _fillAmount);
            source = Cut(source, _fillMethod, _fillOrigin, _fillAmount);
        }

        if (_picture is not null)
        {
            renderer.DrawPicture(_picture, source, destination, color, radius, _rotation);
        }
        else if (_gradientEnd is { } end)
        {
            renderer.FillGradient(destination, radius, color, end.WithAlpha(end.A * color.A), _gradientVertical);
        }
        else
        {
            renderer.FillRoundedRect(destination, radius, color);
        }
    }

    /// <summary>The part of <paramref name="rect"/> a linear fill shows (y down, so "bottom" is the larger y).</summary>
    internal static Rect Cut(Rect rect, FillMethod method, FillOrigin origin, float amount)
    {
        if (method == FillMethod.Horizontal)
        {
            var width = rect.Width * amount;
            return origin == FillOrigin.Right ? rect with { X = rect.Right - width, Width = width } : rect with { Width = width };
        }

        var height = rect.Height * amount;
        return origin == FillOrigin.Top ? rect with { Height = height } : rect with { Y = rect.Bottom - height, Height = height };
    }

    /// <summary>The largest rectangle of the picture's proportions inside <paramref name="box"/>, centred.</summary>
    internal static Rect FitInside(Rect box, int width, int height)
    {
        var scale = Math.Min(box.Width / width, box.Height / height);
        var fitted = new Rect(0, 0, width * scale, height * scale);
        return fitted with { X = box.X + (box.Width - fitted.Width) / 2, Y = box.Y + (box.Height - fitted.Height) / 2 };
    }

    /// <summary>The largest centred part of a width × height picture with the proportions <paramref name="aspect"/> (width / height).</summary>
    internal static Rect CropToAspect(int width, int height, float aspect)
    {
        if (!(aspect > 0) || !float.IsFinite(aspect))
        {
            return new Rect(0, 0, width, height);
        }

        return (float)width / height > aspect
            ? new Rect((width - height * aspect) / 2, 0, height * aspect, height)
            : new Rect(0, (height - width / aspect) / 2, width, width / aspect);
    }

    private static float StartDegrees(FillOrigin origin) => origin switch
    {
        FillOrigin.Top => 0f,
        FillOrigin.Right => 90f,
        FillOrigin.Bottom => 180f,
        _ => 270f,
    };
}
