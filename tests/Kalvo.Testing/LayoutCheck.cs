using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Testing;

/// <summary>
/// Looks over what a screen shows for the faults a player would notice first: text that needs more room than
/// its box (a single word shrunk to fit is fine, and so is a label told to keep to a number of lines; other
/// wrapped lines that only fit by shrinking are not), a tappable
/// target shorter than a finger, and a visible view hanging off the canvas. Views clipped out of sight (rows
/// scrolled below a list's edge) are not looked at.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The smallest height of anything a player taps, in canvas units.</summary>
    public const float MinTouchHeight = 120f;

    /// <summary>Room for rounding in measured and placed sizes.</summary>
    private const float Tolerance = 0.5f;

    /// <summary>One line per offender, each naming the view by its path from the root.</summary>
    public static IReadOnlyList<string> Offenders(View root, Vector2 canvasSize)
    {
        var offenders = new List<string>();
        Visit(root, new Rect(0, 0, canvasSize.X, canvasSize.Y), null, offenders);
        return offenders;
    }

    private static void Visit(View view, Rect canvas, Rect? clip, List<string> offenders)
    {
        if (!view.ActiveInHierarchy)
        {
            return;
        }

        var rect = view.Transform.WorldRect;
        var visible = clip is { } bounds ? rect.Intersect(bounds) : rect;
        if (visible.Width > 0 && visible.Height > 0 && Draws(view))
        {
            Check(view, rect, visible, canvas, offenders);
        }

        if (view.ClipsChildren)
        {
            clip = clip is { } outer ? outer.Intersect(rect) : rect;
        }

        foreach (var child in view.Children)
        {
            Visit(child, canvas, clip, offenders);
        }
    }

    private static void Check(View view, Rect rect, Rect visible, Rect canvas, List<string> offenders)
    {
        if (visible.Left < canvas.Left - Tolerance || visible.Top < canvas.Top - Tolerance
            || visible.Right > canvas.Right + Tolerance || visible.Bottom > canvas.Bottom + Tolerance)
        {
            offenders.Add($"{view.Path}: lies off the canvas at {Describe(visible)}");
        }

        if (view is Label label)
        {
            var box = label.Transform.Size;
            var needed = label.Measure(box.X);
            if (needed.X > box.X + Tolerance || needed.Y > box.Y + Tolerance)
            {
                offenders.Add($"{view.Path}: \"{label.Text}\" needs {needed.X:0.#} × {needed.Y:0.#} at size {label.FontSize:0.#}; its box is {box.X:0.#} × {box.Y:0.#}");
            }
        }

        if (IsTappable(view) && rect.Height < MinTouchHeight - Tolerance)
        {
            offenders.Add($"{view.Path}: a tap target only {rect.Height:0.#} units high (at least {MinTouchHeight:0})");
        }
    }

    private static bool IsTappable(View view) => view switch
    {
        Button button => button.Interactable,
        TextInput input => input.Interactable,
        _ => false,
    };

    /// <summary>Whether anything of the view itself can be seen (a plain view only groups).</summary>
    private static bool Draws(View view) => view switch
    {
        Label label => label.Text.Length > 0 && label.Color.A > 0,
        Button or TextInput => true,
        Image image => image.Color.A > 0 || image.BorderColor is { A: > 0 },
        _ => false,
    };

    private static string Describe(Rect rect) => $"({rect.X:0.#}, {rect.Y:0.#}, {rect.Width:0.#} × {rect.Height:0.#})";
}
