using Kalvo.Client.Ui;

namespace Kalvo.Client.Screenshots;

/// <summary>
/// Scrolls every list showing under a view to its far end (the right of a row, the foot of a column), so a scene
/// shows what a long dashboard puts out of sight: the last skills, whose names are the longest.
/// </summary>
public static class ScrolledToEnd
{
    public static void Scroll(KalvoApp app, View root)
    {
        // Lists deal their rows a frame after they start, and a row needs its width before it can scroll.
        app.Loop.RunFrame(1f / 60);
        app.Loop.RunFrame(1f / 60);
        Walk(root);
    }

    private static void Walk(View view)
    {
        if (!view.ActiveSelf)
        {
            return;
        }

        if (view is ScrollView list)
        {
            list.StopMovement();
            if (list.Horizontal)
            {
                list.HorizontalNormalizedPosition = 1;
            }

            if (list.Vertical)
            {
                list.VerticalNormalizedPosition = 0;
            }
        }

        foreach (var child in view.Children)
        {
            Walk(child);
        }
    }
}
