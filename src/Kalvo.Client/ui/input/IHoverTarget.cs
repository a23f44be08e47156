namespace Kalvo.Client.Ui.Input;

/// <summary>
/// A view that changes its look while the mouse rests over it. Set by the dispatcher: true when the mouse
/// arrives over the view, false when it leaves, the view hides, or a finger or press takes over.
/// </summary>
public interface IHoverTarget
{
    bool IsHovered { get; set; }
}
