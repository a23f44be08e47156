using System.Numerics;

namespace Kalvo.Client.Ui.Input;

/// <summary>
/// A view that takes over a press once it has moved past the drag threshold in a direction it accepts: scroll
/// views, and any widget that is dragged (a swipe card, a slider track). Presses on the rows inside it are
/// cancelled when it takes over, so a drag never clicks. A view implementing it takes the pointer by default.
/// </summary>
public interface IDragScroller
{
    /// <summary>Whether a drag that has moved <paramref name="delta"/> from its start is one this view takes.</summary>
    bool AcceptsDrag(Vector2 delta);

    /// <summary>A press landed on this view or inside it: a gliding list stops under the finger.</summary>
    void Catch()
    {
    }

    /// <summary>The drag begins at <paramref name="position"/> (canvas units), already past the threshold.</summary>
    void BeginDrag(Vector2 position);

    void DragTo(Vector2 position);

    void EndDrag();

    /// <summary>
    /// Scrolls by wheel notches: vertically, or sideways when <paramref name="sideways"/> and this view scrolls
    /// only sideways. False when there is nothing to scroll that way (the content fits), so an outer view may.
    /// </summary>
    bool Wheel(float notches, bool sideways) => false;
}
