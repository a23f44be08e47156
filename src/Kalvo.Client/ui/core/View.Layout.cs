using System.Numerics;

namespace Kalvo.Client.Ui;

public partial class View
{
    private Vector2 _scale = Vector2.One;
    private LayoutGroup? _layout;
    private ContentSizeFitter? _sizeFitter;

    // The root whose queue holds this view's subtree for a partial layout pass (a view may have moved trees since).
    private View? _queuedIn;

    // Kept on the root of a tree: what of its layout changed since the last pass.
    private bool _layoutDirty = true;
    private List<View>? _queuedLayouts;
    private bool _inLayout;

    // The last measure, kept until this view or one below it changes: the width it was taken at and the loop (whose
    // text measurer it used) it was taken in.
    private bool _measureValid;
    private float _measuredWidth;
    private FrameLoop? _measuredIn;
    private Vector2 _measuredSize;

    // What the group above last read of this view's measure (the width asked, the axes it used and their sizes), so a
    // change below that leaves it alone stops here.
    private bool _measureSeenByParent;
    private float _seenWidth;
    private bool _seenAcross;
    private bool _seenDown;
    private Vector2 _seenSize;

    /// <summary>Scale about the pivot, applied to this view and everything under it.</summary>
    public Vector2 Scale
    {
        get => _scale;
        set
        {
            if (_scale != value)
            {
                _scale = value;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>Arranges the active children each layout pass.</summary>
    public LayoutGroup? Layout
    {
        get => _layout;
        set
        {
            _layout = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>Sizes this view to its <see cref="Measure">preferred size</see> along the axes it names, each layout pass.</summary>
    public ContentSizeFitter? SizeFitter
    {
        get => _sizeFitter;
        set
        {
            _sizeFitter = value;
            MarkLayoutDirty();
        }
    }

    /// <summary>
    /// The size this view would like when given <paramref name="availableWidth"/> (infinity: as wide as it likes):
    /// with a layout group, its active children with padding and spacing; otherwise what it shows (a label its
    /// wrapped text, an image its picture), and for a plain view its current size.
    /// </summary>
    public Vector2 Measure(float availableWidth)
    {
        var loop = Loop;
        if (_measureValid && availableWidth == _measuredWidth && ReferenceEquals(loop, _measuredIn))
        {
            return _measuredSize;
        }

        _measuredSize = _layout is { } layout ? layout.Measure(this, availableWidth) : MeasureContent(availableWidth);
        _measuredWidth = availableWidth;
        _measuredIn = loop;
        _measureValid = true;
        if (loop is not null)
        {
            loop.MeasureCount++;
        }

        return _measuredSize;
    }

    /// <summary>
    /// The measure a group above takes to size this view along the axes it names; remembered so a later change can
    /// tell whether it reaches that group.
    /// </summary>
    internal Vector2 MeasureForParent(float availableWidth, bool across, bool down)
    {
        _seenSize = Measure(availableWidth);
        _seenWidth = availableWidth;
        _seenAcross = across;
        _seenDown = down;
        _measureSeenByParent = true;
        return _seenSize;
    }

    private bool SeenMeasureChanged()
    {
        if (!_measureSeenByParent)
        {
            return false;
        }

        var size = Measure(_seenWidth);
        return (_seenAcross && size.X != _seenSize.X) || (_seenDown && size.Y != _seenSize.Y);
    }

    /// <summary>The preferred size of what this view itself shows; the current size unless a widget knows better.</summary>
    protected virtual Vector2 MeasureContent(float availableWidth) => Transform.Size;

    /// <summary>
    /// Notes that this view's place or size changed (or whether it takes part in its parent's layout): a group
    /// above places it from these, so the layout again starts at that group and climbs as far as measures change.
    /// </summary>
    internal void MarkLayoutDirty() => Invalidate(placementChanged: true);

    /// <summary>
    /// Notes that what this view shows changed (a label's text, an image's picture) but not where it was put: the
    /// layout reaches the group above only if the view's measured size changed.
    /// </summary>
    protected internal void MarkContentDirty() => Invalidate(placementChanged: false);

    private void Invalidate(bool placementChanged)
    {
        _measureValid = false;
        var root = Root;
        // The layout pass's own placements follow from measures already taken; only outside changes reach up.
        if (!root._inLayout)
        {
            for (var ancestor = Parent; ancestor is not null; ancestor = ancestor.Parent)
            {
                ancestor._measureValid = false;
            }

            if (!root._layoutDirty)
            {
                root.QueueLayout(placementChanged && Parent is { _layout: not null } group ? group : this);
            }
        }

        root.NoteChange();
    }

    internal bool LayoutDirty => _layoutDirty || _queuedLayouts is { Count: > 0 };

    /// <summary>Whether a layout group or fitter sizes this view to its content along <paramref name="axis"/> (0 across, 1 down).</summary>
    internal bool FitsContent(int axis) => (_sizeFitter?.Fits(axis) ?? false) || (_layout?.FitsOwnSize(axis) ?? false);

    /// <summary>Brings the layout of this view's tree up to date: the whole tree, or only the subtrees that changed.</summary>
    internal void EnsureLayout()
    {
        var root = Root;
        if (root._inLayout || !root.LayoutDirty)
        {
            return;
        }

        root._inLayout = true;
        try
        {
            if (!root._layoutDirty)
            {
                root.ClimbQueuedLayouts();
            }

            if (root._layoutDirty)
            {
                root.RunLayout();
                root.Transform.ArrangeAsRoot(root.VisualScale);
                root._everythingChanged = true;
                root.ArrangeChildren(root);
            }
            else
            {
                foreach (var subtree in root._queuedLayouts!)
                {
                    // A subtree inside another queued one needs no pass of its own.
                    if (!subtree.HasQueuedAncestor(root))
                    {
                        subtree.RunLayout();
                        subtree.ArrangeUnderParent(root);
                    }
                }
            }
        }
        finally
        {
            root.ClearLayoutQueue();
            root._inLayout = false;
            root._layoutDirty = false;
        }
    }

    /// <summary>
    /// Sizes and places from the top down: a view is fitted to its content, then its group arranges the children
    /// (measuring them at the width each gets), then each child does the same inside the size it was given.
    /// </summary>
    private void RunLayout()
    {
        // Under a group the group already gave this view its fitted size.
        if (_sizeFitter is { } fitter && Parent?._layout is null)
        {
            fitter.Fit(this);
        }

        _layout?.Arrange(this);
        foreach (var child in _children)
        {
            child.RunLayout();
        }
    }

    private void ArrangeChildren(View root)
    {
        var transform = Transform;
        var pivotWorld = transform.WorldPositionUnchecked;
        var scale = transform.WorldScaleUnchecked;
        var size = transform.LayoutSize;
        var pivot = transform.Pivot;
        foreach (var child in _children)
        {
            child.ArrangeIn(root, pivotWorld, scale, size, pivot);
        }
    }

    /// <summary>Places this subtree from its parent's results of an earlier pass, which the change did not reach.</summary>
    private void ArrangeUnderParent(View root)
    {
        var parent = Parent!.Transform;
        ArrangeIn(root, parent.WorldPositionUnchecked, parent.WorldScaleUnchecked, parent.LayoutSize, parent.Pivot);
    }

    /// <summary>Places this view and its subtree; where one that is shown moves or resizes, both its old and new places are drawn again.</summary>
    private void ArrangeIn(View root, Vector2 parentPivotWorld, Vector2 parentScale, Vector2 parentSize, Vector2 parentPivot)
    {
        var before = Transform.ArrangedRect;
        Transform.Arrange(parentPivotWorld, parentScale, parentSize, parentPivot, VisualScale);
        if (_activeInHierarchy && !root._everythingChanged && Transform.ArrangedRect is var after && after != before)
        {
            root.NoteChangedArea(this, before);
            root.NoteChangedArea(this, after);
        }

        ArrangeChildren(root);
    }

    /// <summary>A queue longer than this costs more to walk than one pass over the whole tree.</summary>
    private const int MaxQueuedLayouts = 32;

    private void QueueLayout(View subtree)
    {
        if (ReferenceEquals(subtree, this) || _loop is null || (_queuedLayouts?.Count ?? 0) >= MaxQueuedLayouts)
        {
            _layoutDirty = true;
            return;
        }

        if (!ReferenceEquals(subtree._queuedIn, this))
        {
            subtree._queuedIn = this;
            (_queuedLayouts ??= []).Add(subtree);
        }
    }

    /// <summary>
    /// Replaces each queued subtree by the one its change reaches: from where it was queued up through every group
    /// whose last reading of the measure below no longer holds. Subtrees taken out since, and repeats, drop out; a
    /// climb to the root turns the pass into a whole one.
    /// </summary>
    private void ClimbQueuedLayouts()
    {
        var queue = _queuedLayouts!;
        foreach (var subtree in queue)
        {
            subtree._queuedIn = null;
        }

        var kept = 0;
        for (var i = 0; i < queue.Count; i++)
        {
            var queued = queue[i];
            if (!ReferenceEquals(queued.Root, this))
            {
                continue;
            }

            var subtree = queued;
            while (subtree.Parent is { _layout: not null } group
                && subtree.SeenMeasureChanged())
            {
                subtree = group;
            }

            if (ReferenceEquals(subtree, this))
            {
                _layoutDirty = true;
            }
            else if (!ReferenceEquals(subtree._queuedIn, this))
            {
                subtree._queuedIn = this;
                queue[kept++] = subtree;
            }
        }

        queue.RemoveRange(kept, queue.Count - kept);
    }

    private bool HasQueuedAncestor(View root)
    {
        for (var view = Parent; view is not null; view = view.Parent)
        {
            if (ReferenceEquals(view._queuedIn, root))
            {
                return true;
            }
        }

        return false;
    }

    private void ClearLayoutQueue()
    {
        if (_queuedLayouts is not { } queue)
        {
            return;
        }

        foreach (var subtree in queue)
        {
            if (ReferenceEquals(subtree._queuedIn, this))
            {
                subtree._queuedIn = null;
            }
        }

        queue.Clear();
    }

    /// <summary>Children were added, removed or reordered: a group that places them must run again.</summary>
    private void MarkChildrenLayoutDirty()
    {
        if (_layout is not null)
        {
            MarkLayoutDirty();
        }
    }
}
