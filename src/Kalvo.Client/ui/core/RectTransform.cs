using System.Numerics;

namespace Kalvo.Client.Ui;

/// <summary>
/// Where a view sits inside its parent. Anchors and pivot are fractions (0..1) of the parent's rectangle and
/// of the view's own; anchored position and size delta are in canvas units. Local space has its origin at the
/// view's pivot and y growing upwards, which is what the screens' positions are written in; drawing and input
/// use canvas space (origin top-left, y down), and the conversion between the two lives only here.
/// </summary>
public sealed class RectTransform
{
    private readonly View _view;
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Results of the last layout pass, in canvas space.
    private Vector2 _worldPivot;
    private Vector2 _worldScale = Vector2.One;
    private Vector2 _layoutSize;

    internal RectTransform(View view) => _view = view;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the anchor reference point (the anchors blended by the pivot), y up.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>How much larger the view is than the span between its anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The view's size in its own units; setting it keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        // Anchored to a point, the size is the size delta: no need to walk up for the parent's size.
        get => _anchorMin == _anchorMax ? _sizeDelta : ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        set => SizeDelta = _anchorMin == _anchorMax ? value : value - ParentSize * (_anchorMax - _anchorMin);
    }

    public float Width => Size.X;

    public float Height => Size.Y;

    /// <summary>Sets the size along one axis, keeping the anchors and the other axis.</summary>
    public void SetSize(Axis axis, float size)
    {
        var current = Size;
        Size = axis == Axis.Horizontal ? current with { X = size } : current with { Y = size };
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's local space (y up).</summary>
    public Vector2 LocalPosition
    {
        get => AnchorReference() + _anchoredPosition;
        set => AnchoredPosition = value - AnchorReference();
    }

    /// <summary>The view's rectangle in its own local space: corners relative to the pivot, y up.</summary>
    public (Vector2 Min, Vector2 Max) LocalRect
    {
        get
        {
            var size = Size;
            var min = -_pivot * size;
            return (min, min + size);
        }
    }

    /// <summary>The view's rectangle on the canvas after layout (scale included).</summary>
    public Rect WorldRect
    {
        get
        {
            _view.EnsureLayout();
            return ArrangedRect;
        }
    }

    /// <summary>The rectangle the last layout pass gave the view, without bringing the layout up to date.</summary>
    internal Rect ArrangedRect
    {
        get
        {
            var width = _layoutSize.X * _worldScale.X;
            var height = _layoutSize.Y * _worldScale.Y;
            var left = _worldPivot.X - _pivot.X * width;
            var top = _worldPivot.Y - (1 - _pivot.Y) * height;
            return new Rect(MathF.Min(left, left + width), MathF.Min(top, top + height), MathF.Abs(width), MathF.Abs(height));
        }
    }

    /// <summary>The pivot on the canvas after layout.</summary>
    public Vector2 WorldPosition
    {
        get
        {
            _view.EnsureLayout();
            return _worldPivot;
        }
        set
        {
            var delta = value - WorldPosition;
            var parentScale = _view.Parent?.Transform.WorldScale ?? Vector2.One;
            AnchoredPosition += new Vector2(delta.X / parentScale.X, -delta.Y / parentScale.Y);
        }
    }

    /// <summary>The product of this view's and its ancestors' scales.</summary>
    public Vector2 WorldScale
    {
        get
        {
            _view.EnsureLayout();
            return _worldScale;
        }
    }

    /// <summary>A canvas point in this view's local space (relative to the pivot, y up).</summary>
    public Vector2 WorldToLocal(Vector2 canvasPoint)
    {
        var pivot = WorldPosition;
        return new Vector2((canvasPoint.X - pivot.X) / _worldScale.X, -(canvasPoint.Y - pivot.Y) / _worldScale.Y);
    }

    /// <summary>A point of this view's local space on the canvas.</summary>
    public Vector2 LocalToWorld(Vector2 localPoint)
    {
        var pivot = WorldPosition;
        return new Vector2(pivot.X + localPoint.X * _worldScale.X, pivot.Y - localPoint.Y * _worldScale.Y);
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>
    /// Anchors to one point of the parent (its fractions, y up) with the pivot at the same fractions of the view,
    /// so <paramref name="anchor"/> (0, 1) and a position of (48, -48) sit 48 units in from the top-left corner.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Spans the parent's width along its top (or bottom) edge, with a fixed height.</summary>
    public RectTransform StretchHorizontally(float anchorY, float height, float y = 0, float left = 0, float right = 0)
    {
        AnchorMin = new Vector2(0, anchorY);
        AnchorMax = new Vector2(1, anchorY);
        Pivot = new Vector2(0.5f, anchorY);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) / 2, y);
        return this;
    }

    internal Vector2 LayoutSize => _layoutSize;

    internal Vector2 WorldPositionUnchecked => _worldPivot;

    internal Vector2 WorldScaleUnchecked => _worldScale;

    /// <summary>Places this view from its parent's layout results; the layout pass calls it top-down.</summary>
    internal void Arrange(Vector2 parentPivotWorld, Vector2 parentScale, Vector2 parentSize, Vector2 parentPivot, float extraScale)
    {
        _layoutSize = parentSize * (_anchorMax - _anchorMin) + _sizeDelta;
        var local = -parentPivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot) + _anchoredPosition;
        _worldPivot = parentPivotWorld + new Vector2(local.X * parentScale.X, -local.Y * parentScale.Y);
        _worldScale = parentScale * _view.Scale * extraScale;
    }

    /// <summary>A view without a parent hangs from the canvas origin, its anchored position read with y up.</summary>
    internal void ArrangeAsRoot(float extraScale)
    {
        _layoutSize = _sizeDelta;
        _worldPivot = new Vector2(_anchoredPosition.X, -_anchoredPosition.Y);
        _worldScale = _view.Scale * extraScale;
    }

    private Vector2 ParentSize => _view.Parent?.Transform.Size ?? Vector2.Zero;

    private Vector2 AnchorReference()
    {
        var parent = _view.Parent?.Transform;
        if (parent is null)
        {
            return Vector2.Zero;
        }

        var parentSize = parent.Size;
        return -parent._pivot * parentSize + parentSize * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        _view.MarkLayoutDirty();
    }
}
