using System.Numerics;
using Kalvo.Client.Ui.Input;

namespace Kalvo.Client.Ui;

/// <summary>
/// A viewport that clips its <see cref="Content"/> and moves it under drags and the wheel. Dragging past an end
/// stretches elastically and springs back on release; a flick keeps gliding and slows down. Positions are the
/// content's anchored position: scrolling towards later content makes it larger vertically (the content rises)
/// and smaller horizontally (it moves left). <see cref="NormalizedPosition"/> is 0..1 per axis: x 0 at the left,
/// y 1 at the top.
/// </summary>
public class ScrollView : View, IDragScroller
{
    private const float Elasticity = 0.1f;
    private const float StopSpeed = 1f;

    private View _content;
    private bool _dragging;
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _velocity;
    private Vector2 _reportedPosition;

    /// <summary>
    /// A scroll view along <paramref name="axis"/>. Its content starts pinned to the top edge across the full width
    /// (vertical) or to the left edge across the full height (horizontal), with no length until something sizes it.
    /// </summary>
    public ScrollView(string name = "", Axis axis = Axis.Vertical)
        : base(name)
    {
        ClipsChildren = true;
        Vertical = axis == Axis.Vertical;
        Horizontal = axis == Axis.Horizontal;
        _content = Add(new View("Content"));
        var content = _content.Transform;
        content.AnchorMin = Vertical ? new Vector2(0, 1) : Vector2.Zero;
        content.AnchorMax = Vertical ? Vector2.One : new Vector2(0, 1);
        content.Pivot = Vertical ? new Vector2(0.5f, 1) : new Vector2(0, 0.5f);
        content.SizeDelta = Vector2.Zero;
        AddBehaviour(new Motion(this));
    }

    /// <summary>
    /// The panel that moves; layouts usually give it a layout group that fits its content. Setting another view
    /// makes it a child and takes the previous panel out.
    /// </summary>
    public View Content
    {
        get => _content;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _content))
            {
                return;
            }

            if (!ReferenceEquals(value.Parent, this))
            {
                Add(value);
            }

            _content.RemoveFromParent();
            _content = value;
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>A drag took the content (a press moved far enough along this view's axis).</summary>
    public event Action? DragStarted;

    /// <summary>The finger let go; the content may still glide or spring back.</summary>
    public event Action? DragEnded;

    /// <summary>
    /// <see cref="NormalizedPosition"/> changed because the content moved: a drag, the wheel, a glide, the spring
    /// back from an end, or code setting a position. The argument is the new normalized position. A recycling list
    /// re-deals its rows here.
    /// </summary>
    public event Action<Vector2>? ScrollPositionChanged;

    public bool Vertical { get; set; }

    public bool Horizontal { get; set; }

    /// <summary>Drags may pull past the ends and spring back; off, the content stops hard at the ends.</summary>
    public bool Elastic { get; set; } = true;

    public bool Inertia { get; set; } = true;

    /// <summary>The share of glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved by one wheel notch.</summary>
    public float WheelStep { get; set; } = 120f;

    public bool IsDragging => _dragging;

    /// <summary>Current glide speed in units per second (anchored-position space).</summary>
    public Vector2 Velocity => _velocity;

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    /// <summary>
    /// Moves the content the least that shows all of <paramref name="descendant"/> with <paramref name="margin"/>
    /// (canvas units) around it, its start first when it is larger than the viewport, and never past the content's
    /// limits.
    /// </summary>
    public void ScrollIntoView(View descendant, float margin = 0)
    {
        ArgumentNullException.ThrowIfNull(descendant);
        var view = Transform.WorldRect;
        var shown = descendant.Transform.WorldRect.Inflate(margin);
        var scale = Transform.WorldScale;
        var move = new Vector2(
            Horizontal && scale.X != 0 ? IntoView(view.X, view.Right, shown.X, shown.Right) / scale.X : 0,
            Vertical && scale.Y != 0 ? -IntoView(view.Y, view.Bottom, shown.Y, shown.Bottom) / scale.Y : 0);
        if (move == Vector2.Zero)
        {
            return;
        }

        move += CalculateOffset(move);
        _velocity = Vector2.Zero;
        SetContentPosition(_content.Transform.AnchoredPosition + move);
    }

    /// <summary>Stops any glide or spring, leaving the content where it is.</summary>
    public void StopMovement() => _velocity = Vector2.Zero;

    bool IDragScroller.AcceptsDrag(Vector2 delta) =>
        (Vertical && Horizontal) || (Vertical ? Math.Abs(delta.Y) >= Math.Abs(delta.X) : Horizontal && Math.Abs(delta.X) > Math.Abs(delta.Y));

    void IDragScroller.Catch() => _velocity = Vector2.Zero;

    void IDragScroller.BeginDrag(Vector2 position)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
        _pointerStart = ToLocal(position);
        _contentStart = _content.Transform.AnchoredPosition;
        DragStarted?.Invoke();
    }

    void IDragScroller.DragTo(Vector2 position)
    {
        if (!_dragging)
        {
            return;
        }

        var target = _contentStart + (ToLocal(position) - _pointerStart);
        var offset = CalculateOffset(target - _content.Transform.AnchoredPosition);
        target += offset;
        if (Elastic)
        {
            var viewSize = Transform.Size;
            if (offset.X != 0)
            {
                target.X -= RubberDelta(offset.X, viewSize.X);
            }

            if (offset.Y != 0)
            {
                target.Y -= RubberDelta(offset.Y, viewSize.Y);
            }
        }

        SetContentPosition(target);
    }

    void IDragScroller.EndDrag()
    {
        if (_dragging)
        {
            _dragging = false;
            DragEnded?.Invoke();
        }
    }

    bool IDragScroller.Wheel(float notches, bool sideways)
    {
        var axis = Vertical ? 1 : sideways && Horizontal ? 0 : -1;
        if (axis < 0 || HiddenLength(axis) <= 0)
        {
            return false;
        }

        // Positive notches go towards the start: the top for vertical lists, the left for horizontal ones.
        var step = notches * WheelStep;
        var position = _content.Transform.AnchoredPosition;
        var moved = position + (axis == 1 ? new Vector2(0, -step) : new Vector2(step, 0));
        moved += CalculateOffset(moved - position);
        _velocity = Vector2.Zero;
        SetContentPosition(moved);
        return true;
    }

    protected override void OnActiveInHierarchyChanged(bool active)
    {
        if (!active)
        {
            _dragging = false;
            _velocity = Vector2.Zero;
        }
    }

    /// <summary>The content's bounds in the viewport's local space (y up), padded to the viewport when smaller.</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds(Vector2 move)
    {
        var transform = _content.Transform;
        var (localMin, localMax) = transform.LocalRect;
        var at = transform.LocalPosition + move;
        var min = at + localMin * _content.Scale;
        var max = at + localMax * _content.Scale;
        var (viewMin, viewMax) = Transform.LocalRect;
        var excess = (viewMax - viewMin) - (max - min);
        var pivot = transform.Pivot;
        if (excess.X > 0)
        {
            min.X -= excess.X * pivot.X;
            max.X += excess.X * (1 - pivot.X);
        }

        if (excess.Y > 0)
        {
            min.Y -= excess.Y * pivot.Y;
            max.Y += excess.Y * (1 - pivot.Y);
        }

        return (min, max);
    }

    /// <summary>How far the content, moved by <paramref name="move"/>, would have to move back to sit inside its limits.</summary>
    private Vector2 CalculateOffset(Vector2 move)
    {
        var (min, max) = ContentBounds(move);
        var (viewMin, viewMax) = Transform.LocalRect;
        var offset = Vector2.Zero;
        if (Horizontal)
        {
            if (min.X > viewMin.X)
            {
                offset.X = viewMin.X - min.X;
            }
            else if (max.X < viewMax.X)
            {
                offset.X = viewMax.X - max.X;
            }
        }

        if (Vertical)
        {
            if (max.Y < viewMax.Y)
            {
                offset.Y = viewMax.Y - max.Y;
            }
            else if (min.Y > viewMin.Y)
            {
                offset.Y = viewMin.Y - min.Y;
            }
        }

        return offset;
    }

    /// <summary>How much of the content lies outside the viewport along an axis (0 when it fits).</summary>
    private float HiddenLength(int axis)
    {
        var (min, max) = ContentBounds(Vector2.Zero);
        var (viewMin, viewMax) = Transform.LocalRect;
        return Math.Max(0, (max[axis] - min[axis]) - (viewMax[axis] - viewMin[axis]));
    }

    private float GetNormalized(int axis)
    {
        var min = ContentBounds(Vector2.Zero).Min;
        var viewMin = Transform.LocalRect.Min;
        var hidden = HiddenLength(axis);
        if (hidden <= 0.001f)
        {
            return viewMin[axis] > min[axis] + 0.001f ? 1 : 0;
        }

        return (viewMin[axis] - min[axis]) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value))
        {
            return;
        }

        var min = ContentBounds(Vector2.Zero).Min;
        var viewMin = Transform.LocalRect.Min;
        var wantedMin = viewMin[axis] - Math.Clamp(value, 0, 1) * HiddenLength(axis);
        var position = _content.Transform.AnchoredPosition;
        position[axis] += wantedMin - min[axis];
        _velocity[axis] = 0;
        _content.Transform.AnchoredPosition = position;
        _previousPosition = position;
        ReportPosition();
    }

    private void SetContentPosition(Vector2 position)
    {
        var current = _content.Transform.AnchoredPosition;
        _content.Transform.AnchoredPosition = new Vector2(Horizontal ? position.X : current.X, Vertical ? position.Y : current.Y);
        ReportPosition();
    }

    /// <summary>Raises <see cref="ScrollPositionChanged"/> when the content's move changed the normalized position.</summary>
    private void ReportPosition()
    {
        var position = NormalizedPosition;
        if (position == _reportedPosition || ScrollPositionChanged is not { } changed)
        {
            _reportedPosition = position;
            return;
        }

        _reportedPosition = position;
        changed(position);
    }

    /// <summary>How far (canvas units, towards the end positive) the span <paramref name="from"/>–<paramref name="to"/> must move to lie inside <paramref name="start"/>–<paramref name="end"/>.</summary>
    private static float IntoView(float start, float end, float from, float to)
    {
        if (from < start || to - from > end - start)
        {
            return start - from;
        }

        return to > end ? end - to : 0;
    }

    private Vector2 ToLocal(Vector2 canvasPoint) => Transform.WorldToLocal(canvasPoint);

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (Math.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * Math.Sign(overStretching);

    /// <summary>Springs back and glides, on real time so scrolling works while the game is frozen.</summary>
    private void Step(float dt)
    {
        var position = _content.Transform.AnchoredPosition;
        if (!_dragging && dt > 0)
        {
            var offset = CalculateOffset(Vector2.Zero);
            if (offset != Vector2.Zero || _velocity != Vector2.Zero)
            {
                for (var axis = 0; axis < 2; axis++)
                {
                    if (Elastic && offset[axis] != 0)
                    {
                        var speed = _velocity[axis];
                        var settled = Math.Abs(offset[axis]) < 0.5f;
                        position[axis] = settled ? position[axis] + offset[axis] : SmoothDamp(position[axis], position[axis] + offset[axis], ref speed, Elasticity, dt);
                        _velocity[axis] = settled || Math.Abs(speed) < StopSpeed ? 0 : speed;
                    }
                    else if (Inertia)
                    {
                        _velocity[axis] *= MathF.Pow(DecelerationRate, dt);
                        if (Math.Abs(_velocity[axis]) < StopSpeed)
                        {
                            _velocity[axis] = 0;
                        }

                        position[axis] += _velocity[axis] * dt;
                    }
                    else
                    {
                        _velocity[axis] = 0;
                    }
                }

                if (!Elastic)
                {
                    position += CalculateOffset(position - _content.Transform.AnchoredPosition);
                }

                SetContentPosition(position);
            }
        }

        var now = _content.Transform.AnchoredPosition;
        if (_dragging && Inertia && dt > 0)
        {
            var measured = (now - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, Math.Min(1, dt * 10));
        }

        _previousPosition = now;
    }

    /// <summary>A critically damped approach to <paramref name="target"/> that takes about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = target + (change + temp) * exp;
        if (target - current > 0 == result > target)
        {
            result = target;
            velocity = 0;
        }

        return result;
    }

    private sealed class Motion(ScrollView view) : Behaviour
    {
        protected override void Update(float dt) => view.Step(Loop.UnscaledDeltaTime);
    }
}
