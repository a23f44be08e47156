using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>Children one after another along an axis, with spacing; the base of the horizontal and vertical groups.</summary>
public abstract class StackLayoutGroup(Axis axis) : LayoutGroup
{
    private readonly List<View> _children = [];
    private readonly List<Vector2> _sizes = [];
    private readonly int _main = axis == Axis.Horizontal ? 0 : 1;

    public float Spacing { get; set; }

    /// <summary>Children take the group's whole inner size across the main axis.</summary>
    public bool StretchChildren { get; set; }

    /// <summary>Each child's size along the main axis is its preferred size (rows as tall as their content, buttons as wide as their text).</summary>
    public bool SizeChildrenToContent { get; set; }

    internal override bool FitsOwnSize(int axis) => FitContent && axis == _main;

    internal override Vector2 Measure(View view, float availableWidth)
    {
        var inner = view.Transform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        inner.X = availableWidth - Padding.Horizontal;
        var total = SizeChildren(view, inner);
        var cross = 1 - _main;
        var widest = 0f;
        foreach (var size in _sizes)
        {
            widest = MathF.Max(widest, size[cross]);
        }

        var content = Vector2.Zero;
        content[_main] = total;
        content[cross] = StretchChildren && float.IsFinite(inner[cross]) ? inner[cross] : widest;
        return Padded(content);
    }

    internal override void Arrange(View view)
    {
        var cross = 1 - _main;
        var padStart = new Vector2(Padding.Left, Padding.Top);
        var padTotal = new Vector2(Padding.Horizontal, Padding.Vertical);
        var total = SizeChildren(view, view.Transform.Size - padTotal);
        if (FitContent)
        {
            view.Transform.SetSize(axis, MathF.Max(total + padTotal[_main], MinSize[_main]));
        }

        var inner = view.Transform.Size - padTotal;
        var alignment = new Vector2(ChildAlignmentX.Fraction(), ChildAlignmentY.Fraction());
        var cursor = padStart[_main] + Math.Max(0, inner[_main] - total) * alignment[_main];
        for (var i = 0; i < _children.Count; i++)
        {
            var size = _sizes[i];
            var offset = Vector2.Zero;
            offset[_main] = cursor;
            offset[cross] = padStart[cross] + (inner[cross] - size[cross]) * alignment[cross];
            PlaceTopLeft(_children[i], offset, size);
            cursor += size[_main] + Spacing;
        }
    }

    /// <summary>Collects the active children and the size each takes inside <paramref name="inner"/>; returns their length along the main axis.</summary>
    private float SizeChildren(View view, Vector2 inner)
    {
        ActiveChildren(view, _children);
        _sizes.Clear();
        var cross = 1 - _main;
        var total = Spacing * Math.Max(0, _children.Count - 1);
        foreach (var child in _children)
        {
            var size = child.Transform.Size;
            if (StretchChildren && float.IsFinite(inner[cross]))
            {
                size[cross] = inner[cross];
            }

            size = Fitted(child, size, SizeChildrenToContent ? _main : -1);
            _sizes.Add(size);
            total += size[_main];
        }

        return total;
    }
}
