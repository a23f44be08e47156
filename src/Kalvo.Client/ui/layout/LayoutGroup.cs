using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// Arranges a view's active children during the layout pass. Children are placed by their top-left corner,
/// keeping their own pivots. The pass runs from the top down: a group measures a child that fits its content
/// (its own group's <see cref="FitContent"/>, a <see cref="ContentSizeFitter"/>) at the width it will give it, so
/// groups nest and wrapped text inside them takes the height it needs.
/// </summary>
public abstract class LayoutGroup
{
    public Thickness Padding { get; set; }

    public HorizontalAlignment ChildAlignmentX { get; set; } = HorizontalAlignment.Left;

    public VerticalAlignment ChildAlignmentY { get; set; } = VerticalAlignment.Top;

    /// <summary>The view grows or shrinks along the main axis to hold its children exactly.</summary>
    public bool FitContent { get; set; }

    /// <summary>The smallest size the group measures (and fits) to, so a button that grows with its text stays tappable.</summary>
    public Vector2 MinSize { get; set; }

    /// <summary>The size the children need with padding and spacing, at <paramref name="availableWidth"/> (may be infinite).</summary>
    internal abstract Vector2 Measure(View view, float availableWidth);

    internal abstract void Arrange(View view);

    /// <summary>Whether <see cref="FitContent"/> sizes the view along <paramref name="axis"/> (0 across, 1 down).</summary>
    internal abstract bool FitsOwnSize(int axis);

    protected Vector2 Padded(Vector2 content) => Vector2.Max(content + new Vector2(Padding.Horizontal, Padding.Vertical), MinSize);

    /// <summary>
    /// The size a child takes: <paramref name="size"/> (its own, or what the group gives it), replaced by its measured
    /// size along <paramref name="controlledAxis"/> (-1 for none) and along any axis the child fits to its content.
    /// </summary>
    protected static Vector2 Fitted(View child, Vector2 size, int controlledAxis)
    {
        var fitX = controlledAxis == 0 || child.FitsContent(0);
        var fitY = controlledAxis == 1 || child.FitsContent(1);
        if (!fitX && !fitY)
        {
            return size;
        }

        var preferred = child.MeasureForParent(fitX ? float.PositiveInfinity : size.X, fitX, fitY);
        return new Vector2(fitX ? preferred.X : size.X, fitY ? preferred.Y : size.Y);
    }

    /// <summary>Places <paramref name="child"/> with its top-left corner at a point measured from the parent's top-left, y down.</summary>
    protected static void PlaceTopLeft(View child, Vector2 offset, Vector2 size)
    {
        var transform = child.Transform;
        transform.AnchorMin = new Vector2(0, 1);
        transform.AnchorMax = new Vector2(0, 1);
        transform.SizeDelta = size;
        var pivot = transform.Pivot;
        transform.AnchoredPosition = new Vector2(offset.X + pivot.X * size.X, -offset.Y - (1 - pivot.Y) * size.Y);
    }

    protected static void ActiveChildren(View view, List<View> into)
    {
        into.Clear();
        foreach (var child in view.Children)
        {
            if (child.ActiveSelf)
            {
                into.Add(child);
            }
        }
    }
}
