using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>Children in rows of equal cells, left to right and top to bottom.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private readonly List<View> _children = [];

    public Vector2 CellSize { get; set; } = new(100, 100);

    public Vector2 Spacing { get; set; }

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    internal override bool FitsOwnSize(int axis) => FitContent && axis == 1;

    internal override Vector2 Measure(View view, float availableWidth)
    {
        ActiveChildren(view, _children);
        var innerWidth = float.IsFinite(availableWidth) ? availableWidth - Padding.Horizontal : float.PositiveInfinity;
        var (_, block) = Block(innerWidth);
        return Padded(block);
    }

    internal override void Arrange(View view)
    {
        ActiveChildren(view, _children);
        var inner = view.Transform.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var (columns, block) = Block(inner.X);
        if (FitContent)
        {
            view.Transform.SetSize(Axis.Vertical, MathF.Max(block.Y + Padding.Vertical, MinSize.Y));
            inner.Y = view.Transform.Size.Y - Padding.Vertical;
        }

        var origin = new Vector2(
            Padding.Left + Math.Max(0, inner.X - block.X) * ChildAlignmentX.Fraction(),
            Padding.Top + Math.Max(0, inner.Y - block.Y) * ChildAlignmentY.Fraction());
        for (var i = 0; i < _children.Count; i++)
        {
            var cell = new Vector2(i % columns, i / columns);
            PlaceTopLeft(_children[i], origin + cell * (CellSize + Spacing), CellSize);
        }
    }

    /// <summary>How many cells a row holds inside <paramref name="innerWidth"/> and the size of the block the children fill.</summary>
    private (int Columns, Vector2 Block) Block(float innerWidth)
    {
        var fitting = float.IsFinite(innerWidth) ? (int)MathF.Floor((innerWidth + Spacing.X) / (CellSize.X + Spacing.X)) : _children.Count;
        var columns = Columns > 0 ? Columns : Math.Max(1, fitting);
        var rows = (_children.Count + columns - 1) / columns;
        var usedColumns = Math.Min(columns, _children.Count);
        return (columns, new Vector2(
            usedColumns * CellSize.X + Math.Max(0, usedColumns - 1) * Spacing.X,
            rows * CellSize.Y + Math.Max(0, rows - 1) * Spacing.Y));
    }
}
