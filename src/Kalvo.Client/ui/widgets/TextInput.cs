using System.Numerics;
using System.Text;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// A one-line text field on a rounded background. Typed text arrives from the window's text events; keys move
/// the caret and selection (Shift extends, Ctrl+A selects all), Ctrl+C/X/V go through the loop's clipboard.
/// <see cref="ValueChanged"/> fires once for every change of <see cref="Text"/>, <see cref="EndEdit"/> when
/// editing ends (Enter, Tab, Escape, or focus moving away). Positions are UTF-16 indexes, always at the edge of
/// a text element.
/// </summary>
public class TextInput : Image, IPressTarget, IFocusable
{
    private const float CaretBlinkSeconds = 0.53f;
    private const float CaretWidth = 4f;

    private string _text = "";
    private string _placeholder = "";
    private Color _textColor = new(0.114f, 0.141f, 0.2f);
    private Color _placeholderColor = new(0.357f, 0.392f, 0.459f);
    private Color _selectionColor = new(0.004f, 0.761f, 1f, 0.3f);
    private float _fontSize = 44f;
    private bool _isPassword;
    private bool _interactable = true;
    private int _caret;
    private int _anchor;
    private float _scroll;
    private bool _caretVisible = true;
    private float _blinkClock;

    public TextInput(string name = "")
        : base(name)
    {
        Color = Color.White;
        CornerRadius = 24;
        AddBehaviour(new CaretBlink(this));
    }

    /// <summary>The text changed; the argument is the new text.</summary>
    public event Action<string>? ValueChanged;

    /// <summary>Editing ended; the argument is the text as it stands.</summary>
    public event Action<string>? EndEdit;

    /// <summary>Enter was pressed in the field (after <see cref="EndEdit"/>): a form sends itself.</summary>
    public event Action<string>? Submitted;

    /// <summary>The text; setting it applies the filters and limit, and raises <see cref="ValueChanged"/> on a change.</summary>
    public string Text
    {
        get => _text;
        set => Replace(0, _text.Length, Clean(value ?? ""), ignoreLimit: false, moveCaretToEnd: true);
    }

    public string Placeholder
    {
        get => _placeholder;
        set => SetVisual(ref _placeholder, value ?? "");
    }

    public Color TextColor
    {
        get => _textColor;
        set => SetVisual(ref _textColor, value);
    }

    public Color PlaceholderColor
    {
        get => _placeholderColor;
        set => SetVisual(ref _placeholderColor, value);
    }

    public Color SelectionColor
    {
        get => _selectionColor;
        set => SetVisual(ref _selectionColor, value);
    }

    public float FontSize
    {
        get => _fontSize;
        set => SetVisual(ref _fontSize, value);
    }

    public FontWeight Weight { get; set; } = FontWeight.Regular;

    /// <summary>Shows a dot for every character, and keeps the text off the clipboard.</summary>
    public bool IsPassword
    {
        get => _isPassword;
        set => SetVisual(ref _isPassword, value);
    }

    public char MaskCharacter { get; set; } = '•';

    /// <summary>Accepts only the digits 0 to 9.</summary>
    public bool DigitsOnly { get; set; }

    /// <summary>
    /// Text to read and copy, not to change (an address to paste elsewhere): it takes focus, selection and Ctrl+C as any
    /// field does, and nothing typed, pasted, cut or deleted. Taking focus selects it all, ready to copy.
    /// </summary>
    public bool ReadOnly { get; set; }

    /// <summary>The most characters (text elements) the field holds; 0 for no limit.</summary>
    public int CharacterLimit { get; set; }

    public Thickness Padding { get; set; } = new(28, 0);

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (SetVisual(ref _interactable, value) && !value)
            {
                ReleaseFocus();
            }
        }
    }

    public int CaretIndex => _caret;

    public int SelectionStart => Math.Min(_caret, _anchor);

    public int SelectionLength => Math.Abs(_caret - _anchor);

    public string SelectedText => _text.Substring(SelectionStart, SelectionLength);

    /// <summary>What the field shows: the text, or a mask of it.</summary>
    public string DisplayText => _isPassword ? new string(MaskCharacter, TextElements.Count(_text)) : _text;

    public void Focus() => Loop?.Focus(this);

    public void SelectAll() => Select(0, _text.Length);

    /// <summary>Selects from <paramref name="anchor"/> to <paramref name="caret"/> (snapped to text elements).</summary>
    public void Select(int anchor, int caret)
    {
        _anchor = TextElements.Snap(_text, anchor);
        _caret = TextElements.Snap(_text, caret);
        CaretMoved();
    }

    /// <summary>Sets the text without raising <see cref="ValueChanged"/>, for screens filling in stored values.</summary>
    public void SetTextWithoutNotify(string text)
    {
        _text = ApplyLimit(Clean(text ?? ""), 0);
        _caret = _anchor = _text.Length;
        CaretMoved();
    }

    /// <summary>The mouse drags a selection; a finger dragging over a field scrolls the page under it instead.</summary>
    bool IPressTarget.CapturesDrag(int pointerId) => pointerId == 0;

    bool IFocusable.CanFocus => _interactable;

    /// <summary>A field being typed in shows the ring however it got focus.</summary>
    bool IFocusable.ShowsRingOnPress => true;

    protected internal override bool AcceptsPointer => _interactable;

    protected override Color DrawColor => _interactable ? Color : Color.WithAlpha(Color.A * 0.5f);

    protected internal override void DrawSelf(IRenderer renderer, Rect rect)
    {
        base.DrawSelf(renderer, rect);
        if (Loop?.TextMeasurer is not { } measurer)
        {
            return;
        }

        var scale = Transform.WorldScaleUnchecked.Y;
        var inner = new Rect(rect.X + Padding.Left * scale, rect.Y + Padding.Top * scale, rect.Width - Padding.Horizontal * scale, rect.Height - Padding.Vertical * scale);
        if (inner.Width <= 0 || inner.Height <= 0)
        {
            return;
        }

        var display = DisplayText;
        var lineHeight = measurer.LineHeight(_fontSize);
        var caretX = Measure(measurer, display, DisplayIndex(_caret));
        if (IsFocused)
        {
            KeepCaretVisible(caretX, inner.Width / scale);
        }
        else
        {
            // A field nobody is typing in shows the start of its text.
            _scroll = 0;
        }

        var originX = inner.X - _scroll * scale;
        var top = inner.Y + (inner.Height - lineHeight * scale) / 2;
        renderer.PushClip(inner);
        if (SelectionLength > 0 && IsFocused)
        {
            var from = Measure(measurer, display, DisplayIndex(SelectionStart));
            var to = Measure(measurer, display, DisplayIndex(SelectionStart + SelectionLength));
            renderer.FillRoundedRect(new Rect(originX + from * scale, top, (to - from) * scale, lineHeight * scale), 0, _selectionColor);
        }

        if (display.Length > 0)
        {
            renderer.DrawText(display, new Vector2(originX, top), _fontSize * scale, Weight, _textColor);
        }
        else if (_placeholder.Length > 0)
        {
            renderer.DrawText(_placeholder, new Vector2(inner.X, top), _fontSize * scale, Weight, _placeholderColor);
        }

        if (IsFocused && _caretVisible)
        {
            renderer.FillRoundedRect(new Rect(originX + caretX * scale - CaretWidth * scale / 2, top, CaretWidth * scale, lineHeight * scale), 0, _textColor);
        }

        renderer.PopClip();
    }

    void IFocusable.OnFocusChanged(bool focused)
    {
        if (focused)
        {
            // All of a read-only text is selected with the caret at its start, so the field shows how it begins.
            _anchor = _text.Length;
            _caret = ReadOnly ? 0 : _anchor;
            CaretMoved();
            return;
        }

        _anchor = _caret;
        MarkVisualDirty();
        EndEdit?.Invoke(_text);
    }

    /// <summary>Text typed or pasted at the caret, replacing the selection.</summary>
    internal void InsertTyped(string typed)
    {
        var clean = Clean(typed);
        if (clean.Length == 0 || ReadOnly)
        {
            return;
        }

        Replace(SelectionStart, SelectionLength, clean, ignoreLimit: false, moveCaretToEnd: false);
    }

    /// <summary>Editing keys; Tab is left to the loop, which moves focus on.</summary>
    bool IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        var shift = modifiers.HasFlag(KeyModifiers.Shift);
        var control = modifiers.HasFlag(KeyModifiers.Control);
        switch (key)
        {
            case Key.Left:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart : TextElements.Previous(_text, _caret), shift);
                break;
            case Key.Right:
                MoveCaret(SelectionLength > 0 && !shift ? SelectionStart + SelectionLength : TextElements.Next(_text, _caret), shift);
                break;
            case Key.Home or Key.Up:
                MoveCaret(0, shift);
                break;
            case Key.End or Key.Down:
                MoveCaret(_text.Length, shift);
                break;
            case Key.Backspace:
                DeleteTowards(TextElements.Previous(_text, _caret));
                break;
            case Key.Delete:
                DeleteTowards(TextElements.Next(_text, _caret));
                break;
            case Key.A when control:
                SelectAll();
                break;
            case Key.C when control:
                Copy(cut: false);
                break;
            case Key.X when control:
                Copy(cut: true);
                break;
            case Key.V when control:
                InsertTyped(Loop?.Clipboard.GetText() ?? "");
                break;
            case Key.Enter:
                Loop?.Focus(null);
                Submitted?.Invoke(_text);
                break;
            case Key.Escape:
                // Leaving a field that holds something is a step of its own, so a slip keeps what was typed; an
                // empty one has nothing to keep, and Escape goes on to the screen's way back.
                Loop?.Focus(null);
                return _text.Length > 0;
            case Key.Tab:
                return false;
        }

        return true;
    }

    void IPressTarget.OnPress(Vector2 position)
    {
        if (!_interactable)
        {
            return;
        }

        Focus();
        var index = IndexAt(position);
        Select(index, index);
    }

    void IPressTarget.OnPressMove(Vector2 position)
    {
        if (IsFocused)
        {
            Select(_anchor, IndexAt(position));
        }
    }

    void IPressTarget.OnRelease(Vector2 position, bool overTarget)
    {
    }

    private void MoveCaret(int index, bool extend)
    {
        _caret = index;
        if (!extend)
        {
            _anchor = index;
        }

        CaretMoved();
    }

    private void DeleteTowards(int boundary)
    {
        if (ReadOnly)
        {
            return;
        }

        if (SelectionLength > 0)
        {
            Replace(SelectionStart, SelectionLength, "", ignoreLimit: true, moveCaretToEnd: false);
        }
        else if (boundary != _caret)
        {
            var start = Math.Min(boundary, _caret);
            Replace(start, Math.Abs(boundary - _caret), "", ignoreLimit: true, moveCaretToEnd: false);
        }
    }

    private void Copy(bool cut)
    {
        if (SelectionLength == 0 || _isPassword || Loop is not { } loop)
        {
            return;
        }

        loop.Clipboard.SetText(SelectedText);
        if (cut && !ReadOnly)
        {
            Replace(SelectionStart, SelectionLength, "", ignoreLimit: true, moveCaretToEnd: false);
        }
    }

    /// <summary>Replaces a range with (already cleaned) text, cut to the limit; raises ValueChanged on a change.</summary>
    private void Replace(int start, int length, string insert, bool ignoreLimit, bool moveCaretToEnd)
    {
        var kept = _text.Remove(start, length);
        if (!ignoreLimit)
        {
            insert = ApplyLimit(insert, TextElements.Count(kept));
        }

        var updated = kept.Insert(start, insert);
        _caret = _anchor = moveCaretToEnd ? updated.Length : start + insert.Length;
        if (updated == _text)
        {
            CaretMoved();
            return;
        }

        _text = updated;
        CaretMoved();
        ValueChanged?.Invoke(_text);
    }

    private string ApplyLimit(string insert, int alreadyThere)
    {
        if (CharacterLimit <= 0)
        {
            return insert;
        }

        var room = Math.Max(0, CharacterLimit - alreadyThere);
        return TextElements.Count(insert) <= room ? insert : TextElements.Take(insert, room);
    }

    /// <summary>Drops what a one-line field cannot hold (line breaks, control characters) and, if asked, non-digits.</summary>
    private string Clean(string text)
    {
        var builder = new StringBuilder(text.Length);
        foreach (var c in text)
        {
            if (char.IsControl(c) || (DigitsOnly && c is < '0' or > '9'))
            {
                continue;
            }

            builder.Append(c);
        }

        return builder.ToString();
    }

    private void CaretMoved()
    {
        _caretVisible = true;
        _blinkClock = 0;
        MarkVisualDirty();
    }

    private int DisplayIndex(int index) => _isPassword ? TextElements.CountBefore(_text, index) : index;

    private float Measure(ITextMeasurer measurer, string display, int length) =>
        length <= 0 ? 0 : measurer.MeasureWidth(display[..Math.Min(length, display.Length)], _fontSize, Weight);

    private void KeepCaretVisible(float caretX, float visibleWidth)
    {
        if (caretX - _scroll > visibleWidth - CaretWidth)
        {
            _scroll = caretX - visibleWidth + CaretWidth;
        }
        else if (caretX < _scroll)
        {
            _scroll = caretX;
        }
    }

    /// <summary>The text index nearest to a canvas point.</summary>
    private int IndexAt(Vector2 canvasPoint)
    {
        if (Loop?.TextMeasurer is not { } measurer)
        {
            return _text.Length;
        }

        var rect = Transform.WorldRect;
        var scale = Transform.WorldScale.Y;
        var x = (canvasPoint.X - rect.X) / scale - Padding.Left + _scroll;
        var display = DisplayText;
        var best = 0;
        var bestDistance = float.MaxValue;
        for (var index = 0; ; index = TextElements.Next(_text, index))
        {
            var distance = Math.Abs(Measure(measurer, display, DisplayIndex(index)) - x);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = index;
            }

            if (index >= _text.Length)
            {
                return best;
            }
        }
    }

    private void Blink(float dt)
    {
        if (!IsFocused)
        {
            return;
        }

        _blinkClock += dt;
        if (_blinkClock >= CaretBlinkSeconds)
        {
            _blinkClock = 0;
            _caretVisible = !_caretVisible;
            MarkVisualDirty();
        }

        // Nothing else changes between blinks, so a window that sleeps while nothing changes must still wake for the next.
        Loop?.RequestFrameIn(CaretBlinkSeconds - _blinkClock);
    }

    /// <summary>Turns the caret on and off on real time, so a frozen game still shows where typing goes.</summary>
    private sealed class CaretBlink(TextInput input) : Behaviour
    {
        protected override void Update(float dt) => input.Blink(Loop.UnscaledDeltaTime);
    }
}
