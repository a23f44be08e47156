using System.Numerics;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// The layer menus and pickers open in, placed by the scene over its screens (and under the loader and the
/// error dialog, which must stay readable above an open menu). One popup is open at a time, anchored to a view:
/// below it, or above when there is no room below, kept inside the layer. While a popup is open the layer
/// covers the canvas: taps hit the popup first, a press anywhere else closes it (and reaches nothing beneath), and
/// so does Escape. The popup also closes when its anchor stops being shown (the screen changed).
/// </summary>
public sealed class PopupLayer : View, IPressTarget
{
    /// <summary>Units between the anchor's edge and the popup, and kept free at the layer's edges.</summary>
    public const float Gap = 12f;

    private View? _anchor;

    public PopupLayer(string name = "Popups")
        : base(name)
    {
        Transform.Stretch();
        AddBehaviour(new AnchorWatch(this));
    }

    /// <summary>The popup that is open, or null.</summary>
    public View? Current { get; private set; }

    public bool IsOpen => Current is not null;

    /// <summary>The popup closed (by a press outside, Escape, its anchor hiding or <see cref="Close"/>); the argument is the popup.</summary>
    public event Action<View>? Closed;

    /// <summary>
    /// The layer that serves <paramref name="view"/>'s tree: the last popup layer among the children of its
    /// nearest ancestor that has one.
    /// </summary>
    public static PopupLayer For(View view)
    {
        ArgumentNullException.ThrowIfNull(view);
        for (var ancestor = view.Parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            for (var i = ancestor.ChildCount - 1; i >= 0; i--)
            {
                if (ancestor.GetChild(i) is PopupLayer layer)
                {
                    return layer;
                }
            }
        }

        throw new InvalidOperationException($"No popup layer serves \"{view.Path}\": the scene adds one above its screens.");
    }

    /// <summary>
    /// Opens <paramref name="popup"/> (sized by its caller) next to <paramref name="anchor"/>, closing any popup
    /// already open. A popup that lets the pointer pass is made to stop it, so a tap between its items does not
    /// count as outside. When the player moves by keyboard, focus goes to the popup's first focusable.
    /// </summary>
    public void Open(View popup, View anchor)
    {
        ArgumentNullException.ThrowIfNull(popup);
        ArgumentNullException.ThrowIfNull(anchor);
        Close();
        if (popup.PointerFilter == PointerFilter.Pass)
        {
            popup.PointerFilter = PointerFilter.Stop;
        }

        var transform = popup.Transform;
        transform.AnchorMin = transform.AnchorMax = new Vector2(0, 1);
        transform.Pivot = new Vector2(0, 1);
        Add(popup);
        popup.SetActive(true);
        Current = popup;
        _anchor = anchor;
        Place();
        if (Loop is { FocusVisible: true } loop)
        {
            loop.FocusNext();
        }
    }

    /// <summary>Closes the open popup, if any, taking it out of the layer; keyboard focus goes back to the anchor.</summary>
    public void Close()
    {
        if (Current is not { } popup)
        {
            return;
        }

        var anchor = _anchor;
        Current = null;
        _anchor = null;
        popup.RemoveFromParent();
        if (Loop is { FocusVisible: true } loop && anchor is IFocusable)
        {
            loop.Focus(anchor);
        }

        Closed?.Invoke(popup);
    }

    /// <summary>Only an open layer meets the pointer; a closed one lets everything through.</summary>
    protected internal override bool AcceptsPointer => IsOpen;

    protected override void OnActiveInHierarchyChanged(bool active)
    {
        if (!active)
        {
            Close();
        }
    }

    /// <summary>A press that reaches the layer itself missed the popup: it closes, and the press goes no further.</summary>
    void IPressTarget.OnPress(Vector2 position) => Close();

    void IPressTarget.OnRelease(Vector2 position, bool overTarget)
    {
    }

    /// <summary>Puts the popup below its anchor, or above it when it would run off the bottom, inside the layer.</summary>
    private void Place()
    {
        if (Current is not { } popup || _anchor is not { } anchor)
        {
            return;
        }

        var layer = Transform.WorldRect;
        var scale = Transform.WorldScale;
        var around = anchor.Transform.WorldRect;
        var size = popup.Transform.Size * scale;
        var x = Math.Clamp(around.X, layer.X + Gap, Math.Max(layer.X + Gap, layer.Right - Gap - size.X));
        var y = around.Bottom + Gap;
        if (y + size.Y > layer.Bottom - Gap && around.Y - Gap - size.Y >= layer.Y + Gap)
        {
            y = around.Y - Gap - size.Y;
        }

        popup.Transform.AnchoredPosition = new Vector2((x - layer.X) / scale.X, -(y - layer.Y) / scale.Y);
    }

    /// <summary>Keeps the popup beside its anchor as the screen moves, and closes it once the anchor is no longer shown.</summary>
    private sealed class AnchorWatch(PopupLayer layer) : Behaviour
    {
        protected override void Update(float dt)
        {
            if (layer._anchor is not { } anchor)
            {
                return;
            }

            if (!anchor.ActiveInHierarchy)
            {
                layer.Close();
                return;
            }

            layer.Place();
        }
    }
}
