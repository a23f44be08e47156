using System.Numerics;

namespace Kalvo.Client.Ui.Input;

/// <summary>
/// What the keyboard reaches: the shown views drawn above the topmost one that covers the whole canvas and stops
/// the pointer (a screen, the loader, a dialog, an open popup layer). A finger cannot reach what such a view
/// covers, and neither can Tab or Escape.
/// </summary>
internal static class KeyboardScope
{
    /// <summary>
    /// Fills <paramref name="focusables"/> with the reachable views that can take focus, in Tab order (their
    /// <see cref="View.FocusOrder"/>, then tree order), and returns what Escape does there, if anything: close the
    /// topmost open popup or press the back button of the topmost view that names one.
    /// </summary>
    public static Action? Collect(View root, Vector2 canvas, List<View> focusables)
    {
        var reach = Reach(root, canvas, focusables);
        if (focusables.Exists(view => view.FocusOrder != 0))
        {
            var ordered = focusables.OrderBy(view => view.FocusOrder).ToList();
            focusables.Clear();
            focusables.AddRange(ordered);
        }

        return reach.Escape;
    }

    /// <summary>What Enter and Space do when no focused view takes them: press the topmost reachable view's default button, if any.</summary>
    public static Action? DefaultAction(View root, Vector2 canvas, List<View> scratch)
    {
        var reach = Reach(root, canvas, scratch);
        scratch.Clear();
        return reach.Default;
    }

    /// <summary>Where text typed outside any input goes: the topmost reachable view's <see cref="View.TypedShortcut"/>, if any.</summary>
    public static Action<string>? TypedShortcut(View root, Vector2 canvas, List<View> scratch)
    {
        var reach = Reach(root, canvas, scratch);
        scratch.Clear();
        return reach.Typed;
    }

    private static Reachable Reach(View root, Vector2 canvas, List<View> focusables)
    {
        focusables.Clear();
        var reach = default(Reachable);
        Visit(root, canvas, focusables, ref reach);
        return reach;
    }

    // Pre-order is drawing order: everything met before a covering view lies beneath it.
    private static void Visit(View view, Vector2 canvas, List<View> focusables, ref Reachable reach)
    {
        if (!view.ActiveInHierarchy || view.PointerFilter == PointerFilter.Ignore)
        {
            return;
        }

        if (view.PointerFilter == PointerFilter.Stop && view.AcceptsPointer && Covers(view.Transform.WorldRect, canvas))
        {
            focusables.Clear();
            reach = default;
        }

        if (view is IFocusable { CanFocus: true })
        {
            focusables.Add(view);
        }

        if (view is PopupLayer { IsOpen: true } popups)
        {
            reach.Escape = popups.Close;
            reach.Typed = null;
        }
        else if (view.BackButton is { } back)
        {
            reach.Escape = back.Click;
        }
        else if (view.EscapeAction is { } escape)
        {
            reach.Escape = escape;
        }

        if (view.DefaultButton is { } pressed)
        {
            reach.Default = pressed.Click;
        }

        if (view.TypedShortcut is { } typed)
        {
            reach.Typed = typed;
        }

        for (var i = 0; i < view.ChildCount; i++)
        {
            Visit(view.GetChild(i), canvas, focusables, ref reach);
        }
    }

    private struct Reachable
    {
        public Action? Escape;
        public Action? Default;
        public Action<string>? Typed;
    }

    private static bool Covers(Rect rect, Vector2 canvas) =>
        rect.X <= 0.5f && rect.Y <= 0.5f && rect.Right >= canvas.X - 0.5f && rect.Bottom >= canvas.Y - 0.5f;
}
