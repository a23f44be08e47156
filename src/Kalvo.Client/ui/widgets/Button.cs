using System.Numerics;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// A tappable image. A tap is a press and a release over the same button; it runs the handlers once. While held
/// the button darkens by 10 % and shrinks to 97 %; under the mouse it darkens slightly. A button that is not
/// interactable looks faded, lets presses through to what lies beneath and cannot take focus. Focused, Enter or
/// Space presses it.
/// </summary>
public class Button : Image, IPressTarget, IHoverTarget, IFocusable
{
    private const float PressedScale = 0.97f;
    private bool _interactable = true;
    private bool _pressed;
    private bool _hovered;

    public Button(string name = "")
        : base(name)
    {
    }

    /// <summary>Raised by every click, after <see cref="OnClick"/>; each handler added runs once per click.</summary>
    public event Action? Clicked;

    /// <summary>
    /// The button's own handler. Assigning replaces the one before (it never adds up), so a screen may set it in
    /// a set-up that runs at every showing; the handler reads the screen's state when the tap comes, not when it
    /// was set. Runs before <see cref="Clicked"/>.
    /// </summary>
    public Action? OnClick { get; set; }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (SetVisual(ref _interactable, value) && !value)
            {
                IsPressed = false;
                IsHovered = false;
                ReleaseFocus();
            }
        }
    }

    public bool IsPressed
    {
        get => _pressed;
        private set
        {
            if (SetVisual(ref _pressed, value))
            {
                MarkLayoutDirty();
            }
        }
    }

    public bool IsHovered
    {
        get => _hovered;
        set => SetVisual(ref _hovered, value && _interactable);
    }

    bool IFocusable.CanFocus => _interactable;

    /// <summary>Runs the click handlers as a tap would, if the button is interactable and shown.</summary>
    public void Click()
    {
        if (_interactable && ActiveInHierarchy)
        {
            OnClick?.Invoke();
            Clicked?.Invoke();
        }
    }

    protected override Color DrawColor
    {
        get
        {
            var color = Color;
            if (!_interactable)
            {
                return color.WithAlpha(color.A * 0.5f);
            }

            return _pressed ? color.Darken(0.1f) : _hovered ? color.Darken(0.04f) : color;
        }
    }

    protected internal override bool AcceptsPointer => _interactable;

    protected internal override float VisualScale => _pressed ? PressedScale : 1f;

    protected override void OnActiveInHierarchyChanged(bool active)
    {
        if (!active)
        {
            IsPressed = false;
            IsHovered = false;
        }
    }

    bool IFocusable.OnKey(Key key, KeyModifiers modifiers)
    {
        if (key is not (Key.Enter or Key.Space))
        {
            return false;
        }

        Click();
        return true;
    }

    void IPressTarget.OnPress(Vector2 position) => IsPressed = _interactable;

    void IPressTarget.OnRelease(Vector2 position, bool overTarget)
    {
        var wasPressed = _pressed;
        IsPressed = false;
        if (wasPressed && overTarget)
        {
            Click();
        }
    }

    void IPressTarget.OnPressCancel() => IsPressed = false;
}
