using System.Numerics;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

public partial class View
{
    /// <summary>
    /// Whether the pointer stops at this view (overlays, cards, press targets), passes through it, or ignores its
    /// whole subtree. Press targets and drag scrollers stop it by default, other views let it pass.
    /// </summary>
    public PointerFilter PointerFilter { get; set; }

    /// <summary>The button Escape presses while this view (a screen, a dialog) is the topmost shown one that names one.</summary>
    public Button? BackButton { get; set; }

    /// <summary>What Escape does on a screen whose way back has no button of its own (a question asks first); <see cref="BackButton"/> wins.</summary>
    public Action? EscapeAction { get; set; }

    /// <summary>
    /// The button Enter and Space press while this view (a dialog) is the topmost shown one that names one and the
    /// keyboard is on nothing that takes the key itself.
    /// </summary>
    public Button? DefaultButton { get; set; }

    /// <summary>
    /// Takes text typed while no text input holds the keyboard, when this is the topmost reachable view that has
    /// one: a screen's number keys.
    /// </summary>
    public Action<string>? TypedShortcut { get; set; }

    /// <summary>Whether the view meets the pointer now (a button that is not interactable lets presses through).</summary>
    protected internal virtual bool AcceptsPointer => true;

    /// <summary>The topmost active view under <paramref name="point"/> that stops the pointer, honouring clipping.</summary>
    public View? HitTest(Vector2 point) => HitTest(point, null);

    /// <summary>
    /// As <see cref="HitTest(Vector2)"/>, also collecting (topmost first) the views that let the pointer pass but
    /// react to it and lie above the view that stops it.
    /// </summary>
    internal View? HitTest(Vector2 point, List<View>? passing)
    {
        if (!_activeSelf || PointerFilter == PointerFilter.Ignore)
        {
            return null;
        }

        var rect = Transform.WorldRect;
        var visualScale = VisualScale;
        if (visualScale != 1f && visualScale > 0f)
        {
            // A transient look (a held button shrinking) must not move the edge a finger is resting on.
            var pivot = Transform.WorldPosition;
            var grow = 1f / visualScale;
            rect = new Rect(pivot.X + (rect.X - pivot.X) * grow, pivot.Y + (rect.Y - pivot.Y) * grow, rect.Width * grow, rect.Height * grow);
        }

        var inside = rect.Contains(point);
        if (_clipsChildren && !inside)
        {
            return null;
        }

        for (var i = _children.Count - 1; i >= 0; i--)
        {
            if (_children[i].HitTest(point, passing) is { } hit)
            {
                return hit;
            }
        }

        if (!inside || !AcceptsPointer)
        {
            return null;
        }

        if (PointerFilter == PointerFilter.Stop)
        {
            return this;
        }

        if (passing is not null && this is IPressTarget or IHoverTarget)
        {
            passing.Add(this);
        }

        return null;
    }
}
