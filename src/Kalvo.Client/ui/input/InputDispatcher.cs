using System.Numerics;

namespace Kalvo.Client.Ui.Input;

/// <summary>
/// Routes queued input to views. A press goes to the topmost view under the pointer that stops it (and to the
/// press targets above it that let it pass); once it moves past <see cref="DragThreshold"/> towards a direction a
/// drag scroller above it accepts, that scroller takes it over (and the press is cancelled, so a drag on a row
/// never clicks it). Keys go to the focused view first; what it leaves, the loop acts on: Tab and Shift+Tab move
/// focus, Enter and Space press the focused button (or else the shown dialog's default one), Escape closes the open
/// popup or presses the shown screen's back button. Text goes to the focused input, or else to the shown screen's typed shortcut.
/// </summary>
internal sealed class InputDispatcher(FrameLoop loop)
{
    /// <summary>How far a press may wander, in canvas units, before it becomes a scroll drag.</summary>
    public const float DragThreshold = 18f;

    private readonly Dictionary<int, Press> _presses = [];
    private readonly List<View> _passing = [];
    private readonly List<IHoverTarget> _hovered = [];
    private readonly List<IHoverTarget> _hovering = [];

    public void Dispatch(InputEvent input)
    {
        switch (input)
        {
            case PointerEvent pointer:
                DispatchPointer(pointer);
                break;
            case WheelEvent wheel:
                DispatchWheel(wheel);
                break;
            case KeyEvent key:
                DispatchKey(key);
                break;
            case TextEvent text:
                loop.DropCoveredFocus();
                if (loop.FocusedInput is { } focused)
                {
                    focused.InsertTyped(text.Text);
                }
                else
                {
                    loop.TypedShortcut(text.Text);
                }

                break;
        }
    }

    private void DispatchPointer(PointerEvent pointer)
    {
        switch (pointer.Phase)
        {
            case PointerPhase.Down:
                Down(pointer);
                break;

            case PointerPhase.Move:
                if (_presses.TryGetValue(pointer.PointerId, out var moving))
                {
                    Move(moving, pointer.Position);
                }
                else if (pointer.PointerId == 0)
                {
                    Hover(pointer.Position);
                }

                break;

            case PointerPhase.Up:
                if (_presses.Remove(pointer.PointerId, out var ending))
                {
                    Release(ending, pointer.Position);
                }

                break;

            case PointerPhase.Cancel:
                CancelPress(pointer.PointerId);
                break;
        }
    }

    private void Down(PointerEvent pointer)
    {
        CancelPress(pointer.PointerId);
        var hit = HitTest(pointer.Position);
        var target = hit as IPressTarget;
        var passing = PressTargets(_passing);
        var press = new Press(pointer.Position, target, passing, target?.CapturesDrag(pointer.PointerId) == true ? null : hit);
        _presses[pointer.PointerId] = press;

        loop.SetFocusVisible(false);
        loop.Focus(hit is IFocusable ? hit : null);

        for (var view = hit; view is not null; view = view.Parent)
        {
            (view as IDragScroller)?.Catch();
        }

        foreach (var passer in passing)
        {
            passer.OnPress(pointer.Position);
        }

        target?.OnPress(pointer.Position);
    }

    private void Move(Press press, Vector2 position)
    {
        if (press.Scroller is { } scroller)
        {
            scroller.DragTo(position);
            return;
        }

        if (press.DragSource is { } source && Vector2.Distance(position, press.Start) > DragThreshold
            && FindScroller(source, position - press.Start) is { } found)
        {
            press.Cancel();
            press.Scroller = found;
            found.BeginDrag(position);
            return;
        }

        foreach (var passer in press.Passing)
        {
            passer.OnPressMove(position);
        }

        press.Target?.OnPressMove(position);
    }

    private void Release(Press press, Vector2 position)
    {
        if (press.Scroller is { } scroller)
        {
            scroller.EndDrag();
            return;
        }

        var hit = HitTest(position);
        foreach (var passer in press.Passing)
        {
            passer.OnRelease(position, _passing.Contains((View)passer));
        }

        press.Target?.OnRelease(position, ReferenceEquals(hit, press.Target));
    }

    /// <summary>
    /// The wheel turns the innermost list under the pointer that can scroll vertically; only when none can does a
    /// sideways list take it, so a row of cards inside a page does not swallow the page's scrolling.
    /// </summary>
    private void DispatchWheel(WheelEvent wheel)
    {
        var hit = loop.Root.HitTest(wheel.Position);
        foreach (var sideways in (ReadOnlySpan<bool>)[false, true])
        {
            for (var view = hit; view is not null; view = view.Parent)
            {
                if (view is IDragScroller scroller && scroller.Wheel(wheel.Delta, sideways))
                {
                    return;
                }
            }
        }
    }

    private void DispatchKey(KeyEvent key)
    {
        loop.DropCoveredFocus();
        if (loop.Focused is IFocusable focused && focused.OnKey(key.Key, key.Modifiers))
        {
            return;
        }

        switch (key.Key)
        {
            case Key.Tab:
                loop.FocusNext(null, key.Modifiers.HasFlag(KeyModifiers.Shift));
                break;
            case Key.Escape:
                loop.Escape();
                break;
            case Key.Enter or Key.Space:
                loop.PressDefault();
                break;
        }
    }

    private void CancelPress(int pointerId)
    {
        if (_presses.Remove(pointerId, out var press))
        {
            press.Cancel();
            press.Scroller?.EndDrag();
        }
    }

    /// <summary>The mouse rests over the view that stops it and the hover targets above it that let it pass.</summary>
    private void Hover(Vector2 position)
    {
        var hit = HitTest(position);
        _hovering.Clear();
        foreach (var view in _passing)
        {
            if (view is IHoverTarget passer)
            {
                _hovering.Add(passer);
            }
        }

        if (hit is IHoverTarget target)
        {
            _hovering.Add(target);
        }

        foreach (var left in _hovered)
        {
            if (!_hovering.Contains(left))
            {
                left.IsHovered = false;
            }
        }

        foreach (var arrived in _hovering)
        {
            if (!_hovered.Contains(arrived))
            {
                arrived.IsHovered = true;
            }
        }

        _hovered.Clear();
        _hovered.AddRange(_hovering);
    }

    /// <summary>The view that stops the pointer at <paramref name="point"/>; <see cref="_passing"/> holds those above it that let it pass.</summary>
    private View? HitTest(Vector2 point)
    {
        _passing.Clear();
        return loop.Root.HitTest(point, _passing);
    }

    private static IPressTarget[] PressTargets(List<View> passing)
    {
        if (passing.Count == 0)
        {
            return [];
        }

        var targets = new List<IPressTarget>(passing.Count);
        foreach (var view in passing)
        {
            if (view is IPressTarget target)
            {
                targets.Add(target);
            }
        }

        return [.. targets];
    }

    private static IDragScroller? FindScroller(View from, Vector2 delta)
    {
        for (var view = from; view is not null; view = view.Parent)
        {
            if (view is IDragScroller scroller && view.ActiveInHierarchy && scroller.AcceptsDrag(delta))
            {
                return scroller;
            }
        }

        return null;
    }

    private sealed class Press(Vector2 start, IPressTarget? target, IPressTarget[] passing, View? dragSource)
    {
        public Vector2 Start { get; } = start;

        public IPressTarget? Target { get; private set; } = target;

        /// <summary>Press targets above <see cref="Target"/> that let the press pass and react to it too.</summary>
        public IPressTarget[] Passing { get; private set; } = passing;

        /// <summary>Where to look upwards for a scroll view that may take the press over; null when it cannot.</summary>
        public View? DragSource { get; } = dragSource;

        public IDragScroller? Scroller { get; set; }

        /// <summary>Tells every view that reacted to the press that it will not end as a release.</summary>
        public void Cancel()
        {
            foreach (var passer in Passing)
            {
                passer.OnPressCancel();
            }

            Target?.OnPressCancel();
            Target = null;
            Passing = [];
        }
    }
}
