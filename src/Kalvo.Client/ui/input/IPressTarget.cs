using System.Numerics;

namespace Kalvo.Client.Ui.Input;

/// <summary>
/// A view that reacts to a press held on it: buttons, text inputs, or any row, card or box of a screen. A view
/// implementing it takes the pointer by default (<see cref="PointerFilter.Stop"/>); with
/// <see cref="PointerFilter.Pass"/> it reacts and the press also reaches what lies beneath.
/// </summary>
public interface IPressTarget
{
    /// <summary>A press began on this view (canvas units).</summary>
    void OnPress(Vector2 position);

    /// <summary>The held press moved (only while no scroll view has taken it over).</summary>
    void OnPressMove(Vector2 position)
    {
    }

    /// <summary>The press ended; <paramref name="overTarget"/> says whether it ended over this same view.</summary>
    void OnRelease(Vector2 position, bool overTarget);

    /// <summary>The press was taken over (a scroll drag began) or cancelled by the platform.</summary>
    void OnPressCancel()
    {
    }

    /// <summary>Keeps a press of this pointer even when it moves far, instead of letting a scroll view take it.</summary>
    bool CapturesDrag(int pointerId) => false;
}
