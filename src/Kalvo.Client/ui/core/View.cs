using System.Numerics;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// A named node of the screen tree: ordered children, an active flag, a <see cref="RectTransform"/>, scale and
/// colour, and the behaviours attached to it. Subclasses draw something (labels, images, inputs); a plain view
/// only groups. Later children draw over earlier ones and win pointer hits.
/// </summary>
public class View
{
    private readonly List<View> _children = [];
    private readonly List<Behaviour> _behaviours = [];
    private FrameLoop? _loop;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;
    private Color _color = Color.White;
    private Vector2 _scale = Vector2.One;
    private LayoutGroup? _layout;
    private ContentSizeFitter? _sizeFitter;
    private bool _clipsChildren;

    // Set while this view holds the keyboard: the loop that gave it focus (the view may leave that loop's tree).
    private FrameLoop? _focusOwner;

    // The root whose queue holds this view's subtree for a partial layout pass (a view may have moved trees since).
    private View? _queuedIn;

    // Kept on the root of a tree: what changed since the loop last looked.
    private bool _layoutDirty = true;
    private List<View>? _queuedLayouts;
    private bool _inLayout;
    private bool _redrawRequested = true;
    private int _changeStamp;
    private int _structureVersion;

    // Kept on the root too: the canvas areas drawn differently since the window last took them, or all of it.
    private List<Rect>? _changedAreas;
    private bool _everythingChanged = true;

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

    public View(string name = "")
    {
        Name = name;
        Transform = new RectTransform(this);
        PointerFilter = this is IPressTarget or IDragScroller ? PointerFilter.Stop : PointerFilter.Pass;
    }

    public string Name { get; set; }

    public View? Parent { get; private set; }

    public IReadOnlyList<View> Children => _children;

    public int ChildCount => _children.Count;

    public RectTransform Transform { get; }

    /// <summary>The loop that runs this view's tree, or null while the tree is not shown by any loop.</summary>
    public FrameLoop? Loop => Root._loop;

    public View Root
    {
        get
        {
            var view = this;
            while (view.Parent is not null)
            {
                view = view.Parent;
            }

            return view;
        }
    }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active, in a tree a loop runs.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The view's colour: the tint of what it draws.</summary>
    public Color Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
    }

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

    /// <summary>Children are drawn and hit only inside this view's rectangle.</summary>
    public bool ClipsChildren
    {
        get => _clipsChildren;
        set
        {
            if (_clipsChildren != value)
            {
                // What the children draw outside this view appears or goes, wherever that is.
                _clipsChildren = value;
                MarkStructureChanged();
            }
        }
    }

    /// <summary>
    /// Whether the pointer stops at this view (overlays, cards, press targets), passes through it, or ignores its
    /// whole subtree. Press targets and drag scrollers stop it by default, other views let it pass.
    /// </summary>
    public PointerFilter PointerFilter { get; set; }

    /// <summary>
    /// Where Tab goes among the focusables of what is shown: lower numbers first, tree order among equals (all 0
    /// unless a screen needs another order).
    /// </summary>
    public int FocusOrder { get; set; }

    /// <summary>The button Escape presses while this view (a screen, a dialog) is the topmost shown one that names one.</summary>
    public Button? BackButton { get; set; }

    /// <summary>The view that takes the keyboard each time this screen is shown (a form's first field), so typing at once is kept.</summary>
    public View? InitialFocus { get; set; }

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

    /// <summary>Whether this view holds the keyboard.</summary>
    public bool IsFocused => _focusOwner?.Focused == this;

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

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public View GetChild(int index) => _children[index];

    public int SiblingIndex => Parent?._children.IndexOf(this) ?? 0;

    /// <summary>Adds <paramref name="child"/> as the last child and returns it, so trees read as initialisers.</summary>
    public T Add<T>(T child)
        where T : View
    {
        Insert(_children.Count, child);
        return child;
    }

    /// <summary>Puts <paramref name="child"/> before the child now at <paramref name="index"/> (the count appends), taking it from any old parent.</summary>
    public void Insert(int index, View child)
    {
        ArgumentNullException.ThrowIfNull(child);
        for (var ancestor = this; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ReferenceEquals(ancestor, child))
            {
                throw new InvalidOperationException($"\"{child.Name}\" cannot become a child of itself or of its own descendant.");
            }
        }

        if (child._loop is not null)
        {
            throw new InvalidOperationException("The root of a loop cannot be moved under another view.");
        }

        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, _children.Count);

        if (child.Parent is { } oldParent)
        {
            var oldIndex = oldParent._children.IndexOf(child);
            oldParent._children.RemoveAt(oldIndex);
            if (ReferenceEquals(oldParent, this) && oldIndex < index)
            {
                index--;
            }

            oldParent.MarkStructureChanged();
            oldParent.MarkChildrenLayoutDirty();
        }

        _children.Insert(index, child);
        child.Parent = this;
        child._measureSeenByParent = false;
        MarkStructureChanged();
        child.MarkLayoutDirty();
        child.RefreshActiveInHierarchy();
    }

    /// <summary>Takes this view (and its subtree) out of its parent; its behaviours are disabled.</summary>
    public void RemoveFromParent()
    {
        if (Parent is not { } parent)
        {
            return;
        }

        parent._children.Remove(this);
        parent.MarkStructureChanged();
        parent.MarkChildrenLayoutDirty();
        Parent = null;
        _layoutDirty = true;
        RefreshActiveInHierarchy();
    }

    /// <summary>Removes every child, as screens do before cloning a fresh list from a template.</summary>
    public void RemoveAllChildren()
    {
        for (var i = _children.Count - 1; i >= 0; i--)
        {
            _children[i].RemoveFromParent();
        }
    }

    /// <summary>Moves this view to position <paramref name="index"/> among its siblings (clamped), changing what draws on top.</summary>
    public void SetSiblingIndex(int index)
    {
        if (Parent is not { } parent)
        {
            return;
        }

        parent._children.Remove(this);
        parent._children.Insert(Math.Clamp(index, 0, parent._children.Count), this);
        parent.MarkStructureChanged();
        parent.MarkChildrenLayoutDirty();
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active)
        {
            return;
        }

        _activeSelf = active;
        MarkStructureChanged();
        MarkLayoutDirty();
        RefreshActiveInHierarchy();
    }

    /// <summary>
    /// Follows a path of child names ("mainCard/TestBtn"); a segment "[2]" takes the child at that position.
    /// Inactive views are found too. Null when any step is missing.
    /// </summary>
    public View? Find(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var current = this;
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            current = current.Child(segment);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    public T? Find<T>(string path)
        where T : View => Find(path) as T;

    /// <summary>The first view with this name below this one, nearest first (breadth-first), or null.</summary>
    public View? FindDescendant(string name)
    {
        var queue = new Queue<View>(_children);
        while (queue.TryDequeue(out var view))
        {
            if (view.Name == name)
            {
                return view;
            }

            foreach (var child in view._children)
            {
                queue.Enqueue(child);
            }
        }

        return null;
    }

    /// <summary>The names from the root down to this view, joined by "/" (the root itself is left out).</summary>
    public string Path
    {
        get
        {
            var names = new List<string>();
            for (var view = this; view.Parent is not null; view = view.Parent)
            {
                names.Add(view.Name);
            }

            names.Reverse();
            return string.Join('/', names);
        }
    }

    public T AddBehaviour<T>(T behaviour)
        where T : Behaviour
    {
        ArgumentNullException.ThrowIfNull(behaviour);
        if (behaviour.AttachedView is { } owner)
        {
            throw new InvalidOperationException($"{behaviour.GetType().Name} is already attached to \"{owner.Name}\".");
        }

        behaviour.AttachedView = this;
        _behaviours.Add(behaviour);
        MarkStructureChanged();
        if (_activeInHierarchy)
        {
            behaviour.NotifyEnabled();
        }

        return behaviour;
    }

    public T? GetBehaviour<T>()
        where T : class
    {
        foreach (var behaviour in _behaviours)
        {
            if (behaviour is T match)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>
    /// Asks the loop to draw the whole canvas again although no property changed (e.g. a picture's pixels were
    /// replaced, or what the view draws reaches past its own rectangle).
    /// </summary>
    public void RequestRedraw()
    {
        var root = Root;
        root._everythingChanged = true;
        root.NoteChange();
    }

    /// <summary>Draws what this view itself shows, inside <paramref name="rect"/> (canvas units, scale applied).</summary>
    protected internal virtual void DrawSelf(IRenderer renderer, Rect rect)
    {
    }

    /// <summary>Whether the view meets the pointer now (a button that is not interactable lets presses through).</summary>
    protected internal virtual bool AcceptsPointer => true;

    /// <summary>Whether what the view draws may land anywhere, not only near its rectangle (particles flying off).</summary>
    protected virtual bool PaintsBeyondItself => false;

    /// <summary>
    /// How far outside its rectangle the view may paint, in its own units: the focus ring's reach, with a little
    /// over for edges snapped to pixels, unless a widget paints further (a shadow, a turned picture).
    /// </summary>
    protected internal virtual float PaintMargin => FocusRing.Gap + FocusRing.Thickness + 2f;

    /// <summary>An extra scale on top of <see cref="Scale"/> for transient looks (a held button shrinks).</summary>
    protected internal virtual float VisualScale => 1f;

    /// <summary>Runs when the view starts or stops being active in hierarchy, after its behaviours were told.</summary>
    protected virtual void OnActiveInHierarchyChanged(bool active)
    {
    }

    /// <summary>Stores a property that changes the look; true (and a redraw asked for) when the value changed.</summary>
    protected bool SetVisual<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return false;
        }

        field = value;
        MarkVisualDirty();
        return true;
    }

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

    /// <summary>Notes that this view looks different where it stands; what it shows around it (a shadow, the focus ring) is included.</summary>
    protected internal void MarkVisualDirty()
    {
        if (_activeInHierarchy)
        {
            var root = Root;
            if (PaintsBeyondItself)
            {
                root._everythingChanged = true;
            }
            else
            {
                root.NoteChangedArea(this, Transform.ArrangedRect);
            }

            root.NoteChange();
        }
    }

    internal void AttachLoop(FrameLoop loop)
    {
        _loop = loop;
        RefreshActiveInHierarchy();
    }

    internal int StructureVersion => _structureVersion;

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

    /// <summary>
    /// Fills <paramref name="areas"/> with the canvas areas that may be drawn differently since they were last taken
    /// and starts again from none; false (and no areas) when all of the canvas may be. Kept on the root, read after layout.
    /// </summary>
    internal bool TakeChangedAreas(List<Rect> areas)
    {
        areas.Clear();
        var some = !_everythingChanged;
        if (some && _changedAreas is { } changed)
        {
            areas.AddRange(changed);
        }

        _changedAreas?.Clear();
        _everythingChanged = false;
        return some;
    }

    internal bool TakeRedrawRequest()
    {
        var requested = _redrawRequested;
        _redrawRequested = false;
        return requested;
    }

    internal bool RedrawRequested => _redrawRequested;

    /// <summary>Counts visible changes, so the loop can tell whether a frame changed anything.</summary>
    internal int ChangeStamp => _changeStamp;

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

    internal void CollectBehaviours(List<Behaviour> into)
    {
        if (!_activeInHierarchy)
        {
            return;
        }

        into.AddRange(_behaviours);
        foreach (var child in _children)
        {
            child.CollectBehaviours(into);
        }
    }

    /// <summary>
    /// Draws this view and its subtree. Inside a clipping ancestor, views that lie wholly outside the clip skip
    /// their own drawing (with a margin for shadows), so a long list costs only what shows.
    /// </summary>
    internal void DrawTree(IRenderer renderer, Rect? clip = null)
    {
        if (!_activeSelf)
        {
            return;
        }

        var rect = Transform.WorldRect;
        if (clip is not { } bounds || Overlaps(rect.Inflate(CullMargin), bounds))
        {
            DrawSelf(renderer, rect);
        }

        if (_children.Count > 0)
        {
            DrawChildren(renderer, rect, clip);
        }

        if (_focusOwner is { FocusRingVisible: true } owner && ReferenceEquals(owner.Focused, this))
        {
            FocusRing.Draw(renderer, rect, ((IFocusable)this).FocusCornerRadius * Math.Abs(Transform.WorldScaleUnchecked.Y));
        }
    }

    private void DrawChildren(IRenderer renderer, Rect rect, Rect? clip)
    {
        if (_clipsChildren)
        {
            renderer.PushClip(rect);
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        }

        foreach (var child in _children)
        {
            child.DrawTree(renderer, clip);
        }

        if (_clipsChildren)
        {
            renderer.PopClip();
        }
    }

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

    /// <summary>Depth-first, in drawing order: every active view, this one first.</summary>
    internal void CollectActive<T>(List<T> into)
        where T : View
    {
        if (!_activeInHierarchy)
        {
            return;
        }

        if (this is T match)
        {
            into.Add(match);
        }

        foreach (var child in _children)
        {
            child.CollectActive(into);
        }
    }

    public bool IsSelfOrDescendantOf(View ancestor)
    {
        for (var view = this; view is not null; view = view.Parent)
        {
            if (ReferenceEquals(view, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>How far outside its rectangle a view may still paint (soft shadows).</summary>
    private const float CullMargin = 64f;

    private static bool Overlaps(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    private View? Child(string segment)
    {
        if (segment.Length > 2 && segment[0] == '[' && segment[^1] == ']'
            && int.TryParse(segment.AsSpan(1, segment.Length - 2), out var index))
        {
            return index >= 0 && index < _children.Count ? _children[index] : null;
        }

        foreach (var child in _children)
        {
            if (child.Name == segment)
            {
                return child;
            }
        }

        return null;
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
        if (_activeInHierarchy && Transform.ArrangedRect is var after && after != before)
        {
            root.NoteChangedArea(this, before);
            root.NoteChangedArea(this, after);
        }

        ArrangeChildren(root);
    }

    /// <summary>
    /// Adds <paramref name="view"/>'s rectangle, with the margin it may paint beyond it, to the areas to draw again
    /// (kept on the root). Areas may overlap, as each is drawn whole; past a few, the new one joins the area it grows least.
    /// </summary>
    private void NoteChangedArea(View view, Rect rect)
    {
        var scale = view.Transform.WorldScaleUnchecked;
        var area = rect.Inflate(view.PaintMargin * MathF.Max(1f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))));
        var areas = _changedAreas ??= [];
        var best = -1;
        for (var i = 0; i < areas.Count; i++)
        {
            if (Growth(areas[i], area) <= 0)
            {
                return;
            }

            if (best < 0 || Growth(areas[i], area) < Growth(areas[best], area))
            {
                best = i;
            }
        }

        if (areas.Count < MaxChangedAreas)
        {
            areas.Add(area);
        }
        else
        {
            areas[best] = areas[best].Union(area);
        }
    }

    /// <summary>More separate areas than this cost more passes over the tree than the pixels they spare.</summary>
    private const int MaxChangedAreas = 4;

    private static float Growth(Rect into, Rect added)
    {
        var union = into.Union(added);
        return union.Width * union.Height - into.Width * into.Height;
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

    private void MarkStructureChanged()
    {
        var root = Root;
        root._structureVersion++;
        root._everythingChanged = true;
        root.NoteChange();
    }

    private void NoteChange()
    {
        _redrawRequested = true;
        _changeStamp++;
    }

    private void RefreshActiveInHierarchy()
    {
        var active = _activeSelf && (Parent is null ? _loop is not null : Parent._activeInHierarchy);
        if (active == _activeInHierarchy)
        {
            return;
        }

        _activeInHierarchy = active;
        // Behaviours may change the tree while being told, so walk copies (only where there is something to copy).
        foreach (var behaviour in _behaviours.Count == 0 ? [] : _behaviours.ToArray())
        {
            if (active)
            {
                behaviour.NotifyEnabled();
            }
            else
            {
                behaviour.NotifyDisabled();
            }
        }

        if (!active)
        {
            ReleaseFocus();
        }

        OnActiveInHierarchyChanged(active);
        foreach (var child in _children.Count == 0 ? [] : _children.ToArray())
        {
            child.RefreshActiveInHierarchy();
        }
    }
}
