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
        focusables.Clear();
        Action? escape = null;
        Visit(root, canvas, focusables, ref escape);
        if (focusables.Exists(view => view.FocusOrder != 0))
        {
            var ordered = focusables.OrderBy(view => view.FocusOrder).ToList();
            focusables.Clear();
            focusables.AddRange(ordered);
        }

        return escape;
    }

    // Pre-order is drawing order: everything met before a covering view lies beneath it.
    private static void Visit(View view, Vector2 canvas, List<View> focusables, ref Action? escape)
    {
        if (!view.ActiveInHierarchy || view.PointerFilter == PointerFilter.Ignore)
        {
            return;
        }

        if (view.PointerFilter == PointerFilter.Stop && view.AcceptsPointer && Covers(view.Transform.WorldRect, canvas))
        {
            focusables.Clear();
            escape = null;
        }

        if (view is IFocusable { CanFocus: true })
        {
            focusables.Add(view);
        }

        if (view is PopupLayer { IsOpen: true } popups)
        {
            escape = popups.Close;
        }
        else if (view.BackButton is { } back)
        {
            escape = back.Click;
        }

        for (var i = 0; i < view.ChildCount; i++)
        {
            Visit(view.GetChild(i), canvas, focusables, ref escape);
        }
    }

    private static bool Covers(Rect rect, Vector2 canvas) =>
        rect.X <= 0.5f && rect.Y <= 0.5f && rect.Right >= canvas.X - 0.5f && rect.Bottom >= canvas.Y - 0.5f;
}
