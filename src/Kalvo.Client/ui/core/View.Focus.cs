using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

public partial class View
{
    // Set while this view holds the keyboard: the loop that gave it focus (the view may leave that loop's tree).
    private FrameLoop? _focusOwner;

    /// <summary>
    /// Where Tab goes among the focusables of what is shown: lower numbers first, tree order among equals (all 0
    /// unless a screen needs another order).
    /// </summary>
    public int FocusOrder { get; set; }

    /// <summary>The view that takes the keyboard each time this screen is shown (a form's first field), so typing at once is kept.</summary>
    public View? InitialFocus { get; set; }

    /// <summary>Whether this view holds the keyboard.</summary>
    public bool IsFocused => _focusOwner?.Focused == this;

    /// <summary>Told by the loop when this view gains (<paramref name="owner"/> set) or loses the keyboard.</summary>
    internal void SetFocusOwner(FrameLoop? owner)
    {
        _focusOwner = owner;
        MarkVisualDirty();
        ((IFocusable)this).OnFocusChanged(owner is not null);
    }

    /// <summary>Gives the keyboard back if this view holds it (it hid, or stopped being interactable).</summary>
    protected void ReleaseFocus()
    {
        if (_focusOwner is { } owner && ReferenceEquals(owner.Focused, this))
        {
            owner.Focus(null);
        }
    }
}
