using System.Numerics;
using Kalvo.Client.Ui;

namespace Kalvo.Client.Tests.Ui;

/// <summary>Puts views where a test names them: canvas rectangles, y down, from the parent's top-left corner.</summary>
internal static class Placing
{
    public static T AddAt<T>(this View parent, T view, Rect at)
        where T : View
    {
        parent.Add(view).Transform.Place(new Vector2(0, 1), at.Size, new Vector2(at.X, -at.Y));
        return view;
    }
}
