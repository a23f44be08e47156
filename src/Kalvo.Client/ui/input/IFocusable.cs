namespace Kalvo.Client.Ui.Input;

/// <summary>
/// A view that can hold the keyboard: buttons, text inputs, or a custom widget. Tab and Shift+Tab move focus
/// through the focusables of what is shown; keys go to the focused view first, and what it leaves unhandled
/// (Tab, Escape) the loop acts on. The toolkit draws the focus ring around the view, rounded to
/// <see cref="FocusCornerRadius"/>.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether the view may take focus now (interactable); hidden views never do.</summary>
    bool CanFocus { get; }

    /// <summary>The corner radius of what the view draws, in its own units, so the ring follows its shape.</summary>
    float FocusCornerRadius => (this as Image)?.CornerRadius ?? 0;

    /// <summary>Whether a press that gives the view focus also shows the ring (a field being typed in), not only Tab.</summary>
    bool ShowsRingOnPress => false;

    /// <summary>Focus arrived or left.</summary>
    void OnFocusChanged(bool focused)
    {
    }

    /// <summary>A key pressed while this view has focus; true when handled, so the loop does not act on it too.</summary>
    bool OnKey(Key key, KeyModifiers modifiers) => false;
}
