using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// A named node of the screen tree: ordered children, an active flag, a <see cref="RectTransform"/>, scale and
/// colour, and the behaviours attached to it. Subclasses draw something (labels, images, inputs); a plain view
/// only groups. Later children draw over earlier ones and win pointer hits.
/// </summary>
public partial class View
{
    private readonly List<View> _children = [];
    private readonly List<Behaviour> _behaviours = [];
    private FrameLoop? _loop;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    // Kept on the root of a tree: how often its shape changed.
    private int _structureVersion;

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

    /// <summary>Runs when the view starts or stops being active in hierarchy, after its behaviours were told.</summary>
    protected virtual void OnActiveInHierarchyChanged(bool active)
    {
    }

    internal void AttachLoop(FrameLoop loop)
    {
        _loop = loop;
        RefreshActiveInHierarchy();
    }

    internal int StructureVersion => _structureVersion;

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

    private void MarkStructureChanged()
    {
        var root = Root;
        root._structureVersion++;
        root._everythingChanged = true;
        root.NoteChange();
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
