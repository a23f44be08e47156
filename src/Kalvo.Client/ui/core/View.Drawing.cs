using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

public partial class View
{
    private Color _color = Color.White;
    private bool _clipsChildren;

    // Kept on the root of a tree: whether the loop should draw again, and a count of visible changes.
    private bool _redrawRequested = true;
    private int _changeStamp;

    // Kept on the root too: the canvas areas drawn differently since the window last took them, or all of it.
    private List<Rect>? _changedAreas;
    private bool _everythingChanged = true;

    /// <summary>The view's colour: the tint of what it draws.</summary>
    public Color Color
    {
        get => _color;
        set => SetVisual(ref _color, value);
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

    /// <summary>Whether what the view draws may land anywhere, not only near its rectangle (particles flying off).</summary>
    protected virtual bool PaintsBeyondItself => false;

    /// <summary>
    /// How far outside its rectangle the view may paint, in its own units: the focus ring's reach, with a little
    /// over for edges snapped to pixels, unless a widget paints further (a shadow, a turned picture).
    /// </summary>
    protected internal virtual float PaintMargin => FocusRing.Gap + FocusRing.Thickness + 2f;

    /// <summary>An extra scale on top of <see cref="Scale"/> for transient looks (a held button shrinks).</summary>
    protected internal virtual float VisualScale => 1f;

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
            else if (!root._everythingChanged)
            {
                root.NoteChangedArea(this, Transform.ArrangedRect);
            }

            root.NoteChange();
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

    /// <summary>How far outside its rectangle a view may still paint (soft shadows).</summary>
    private const float CullMargin = 64f;

    private static bool Overlaps(Rect a, Rect b) => a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// Adds <paramref name="view"/>'s rectangle, with the margin it may paint beyond it, to the areas to draw again
    /// (kept on the root). Areas may overlap, as each is drawn whole; past a few, the new one joins the area it grows least.
    /// </summary>
    private void NoteChangedArea(View view, Rect rect)
    {
        var scale = view.Transform.WorldScaleUnchecked;
        var area = rect.Inflate(view.PaintMargin * MathF.Max(1f, MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y))));
        var canvas = Transform.ArrangedRect;
        // Off the canvas (rows of a long list scrolled away) nothing is drawn to change.
        if (area.Intersect(canvas) is { Width: <= 0 } or { Height: <= 0 })
        {
            return;
        }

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

        // Past half the canvas, one whole frame costs less than the passes over the areas (and their bookkeeping).
        var covered = 0f;
        foreach (var changed in areas)
        {
            covered += changed.Width * changed.Height;
        }

        if (covered > canvas.Width * canvas.Height / 2)
        {
            _everythingChanged = true;
            areas.Clear();
        }
    }

    /// <summary>More separate areas than this cost more passes over the tree than the pixels they spare.</summary>
    private const int MaxChangedAreas = 4;

    private static float Growth(Rect into, Rect added)
    {
        var union = into.Union(added);
        return union.Width * union.Height - into.Width * into.Height;
    }

    private void NoteChange()
    {
        _redrawRequested = true;
        _changeStamp++;
    }
}
