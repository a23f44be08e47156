using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// Text in a box: wrapped at spaces, aligned, shrunk when it would not fit. Its colour is the view's. Its
/// preferred size is its wrapped text at a given width, so a fitter or a group can make the box follow the text.
/// </summary>
public class Label : View
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _fontSize = 44f;
    private FontWeight _weight = FontWeight.Regular;
    private HorizontalAlignment _horizontal = HorizontalAlignment.Left;
    private VerticalAlignment _vertical = VerticalAlignment.Middle;
    private bool _wrap = true;
    private bool _strikethrough;
    private int _maxLines;
    private bool _layoutStale = true;
    private Vector2 _arrangedSize;
    private ITextMeasurer? _arrangedWith;
    private TextLayout? _measure;
    private bool _measureStale = true;
    private float _measuredWidth;
    private Vector2 _measured;
    private ITextMeasurer? _measuredWith;

    public Label(string name = "")
        : base(name)
    {
    }

    public string Text
    {
        get => _text;
        set => SetText(ref _text, value ?? "");
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetText(ref _fontSize, value);
    }

    public FontWeight Weight
    {
        get => _weight;
        set => SetText(ref _weight, value);
    }

    public HorizontalAlignment HorizontalAlignment
    {
        get => _horizontal;
        set => SetText(ref _horizontal, value);
    }

    public VerticalAlignment VerticalAlignment
    {
        get => _vertical;
        set => SetText(ref _vertical, value);
    }

    /// <summary>Breaks lines at spaces to fit the width; off, each line shrinks to fit instead.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => SetText(ref _wrap, value);
    }

    /// <summary>
    /// Above zero, the most lines the label asks a fitter or a group for; a longer text shrinks into that height
    /// instead of pushing what follows out of its box.
    /// </summary>
    public int MaxLines
    {
        get => _maxLines;
        set => SetText(ref _maxLines, Math.Max(0, value));
    }

    /// <summary>A rule through the middle of every drawn line, in the text's colour (an answer that was wrong).</summary>
    public bool Strikethrough
    {
        get => _strikethrough;
        set => SetVisual(ref _strikethrough, value);
    }

    /// <summary>The lines as drawn, after wrapping (empty while the label is not in a running tree).</summary>
    public IReadOnlyList<string> Lines => Arranged()?.Lines ?? [];

    /// <summary>The size the text is drawn at, which is <see cref="FontSize"/> unless the text had to shrink.</summary>
    public float EffectiveFontSize => Arranged()?.FontSize ?? _fontSize;

    /// <summary>Height the lines take at <see cref="EffectiveFontSize"/>.</summary>
    public float TextHeight => Arranged()?.Height ?? 0f;

    protected internal override void DrawSelf(IRenderer renderer, Rect rect)
    {
        if (_text.Length == 0 || Color.A <= 0 || Arranged() is not { } layout)
        {
            return;
        }

        var scale = Transform.WorldScaleUnchecked;
        var size = Transform.LayoutSize;
        var top = (size.Y - layout.Height) * _vertical.Fraction();
        if (layout.Overflows)
        {
            renderer.PushClip(rect);
        }

        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var x = (size.X - layout.LineWidths[i]) * _horizontal.Fraction();
            var y = top + i * layout.LineHeight;
            renderer.DrawText(layout.Lines[i], new Vector2(rect.X + x * scale.X, rect.Y + y * scale.Y), layout.FontSize * scale.Y, _weight, Color);
            if (_strikethrough)
            {
                // Through the middle of the lower-case letters, a little below the line's centre.
                var thickness = MathF.Max(2f, layout.FontSize * 0.08f) * scale.Y;
                var middle = rect.Y + (y + layout.LineHeight * 0.6f) * scale.Y;
                renderer.FillRoundedRect(new Rect(rect.X + x * scale.X, middle - thickness / 2, layout.LineWidths[i] * scale.X, thickness), thickness / 2, Color);
            }
        }

        if (layout.Overflows)
        {
            renderer.PopClip();
        }
    }

    /// <summary>The wrapped text's widest line and height at <paramref name="availableWidth"/>; words wider than it shrink as drawn.</summary>
    protected override Vector2 MeasureContent(float availableWidth)
    {
        if (Loop?.TextMeasurer is not { } measurer)
        {
            return Transform.Size;
        }

        if (_measureStale || availableWidth != _measuredWidth || !ReferenceEquals(measurer, _measuredWith))
        {
            _measure ??= new TextLayout();
            _measure.Arrange(measurer, _text, _fontSize, _weight, availableWidth, float.PositiveInfinity, _wrap);
            var widest = 0f;
            foreach (var width in _measure.LineWidths)
            {
                widest = MathF.Max(widest, width);
            }

            var height = _maxLines > 0 ? MathF.Min(_measure.Height, _maxLines * _measure.LineHeight) : _measure.Height;
            _measured = new Vector2(widest, height);
            _measuredWidth = availableWidth;
            _measuredWith = measurer;
            _measureStale = false;
        }

        return _measured;
    }

    private TextLayout? Arranged()
    {
        if (Loop?.TextMeasurer is not { } measurer)
        {
            return null;
        }

        var size = Transform.Size;
        if (_layoutStale || size != _arrangedSize || !ReferenceEquals(measurer, _arrangedWith))
        {
            _layout.Arrange(measurer, _text, _fontSize, _weight, size.X, size.Y, _wrap);
            _arrangedSize = size;
            _arrangedWith = measurer;
            _layoutStale = false;
        }

        return _layout;
    }

    private void SetText<T>(ref T field, T value)
    {
        if (SetVisual(ref field, value))
        {
            _layoutStale = true;
            _measureStale = true;
            MarkContentDirty();
        }
    }
}
